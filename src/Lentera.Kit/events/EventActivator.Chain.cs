using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The step list, the chain loop and the one place where an event's chain moves on.</summary>
public sealed partial class EventActivator
{
    /// <summary>
    /// Most steps one chain of immediate hand-overs may run before the engine gets control back. A list that
    /// jumps back on itself without a wait would otherwise hang the game; past this the event is ended with an
    /// error naming the step.
    /// </summary>
    public const int MaxImmediateSteps = 100_000;

    private readonly List<EventSetting> _steps = [];
    private readonly Queue<EventSetting> _handOvers = new();
    private int _stepsComponentCount = -1;
    private Component? _stepsLastComponent;
    private int _chainDepth;

    /// <summary>The steps of this event in attachment order (index 0 first).</summary>
    public IReadOnlyList<EventSetting> Steps => StepList();

    /// <summary>The number of steps in the list.</summary>
    public int StepCount => StepList().Count;

    /// <summary>
    /// Runs the step at <paramref name="index"/> as the next link of the chain. An index outside the step list is
    /// an error in the content: it is logged with the step that asked for it, and the event ends.
    /// </summary>
    internal void RunIndex(int index, EventSetting? from)
    {
        List<EventSetting> steps = StepList();
        if ((uint)index >= (uint)steps.Count)
        {
            string asker = from is null ? "the event start" : $"step {IndexOf(from)} ({from.type})";
            Log.Error($"event '{SceneObject.Path}': {asker} asks for step {index}, but the step list has {steps.Count} steps (0 to {steps.Count - 1}); the event ends.");
            AbortChain();
            return;
        }

        Run(steps[index]);
    }

    /// <summary>
    /// Hands over after <paramref name="from"/> as <paramref name="result"/> says: to the next step (or the end of
    /// the event after the last one), to a jump target, into the step's timed wait, or to the end of the event.
    /// Every move of the chain goes through here: the result of a step's handler, and the later report of a
    /// deferred step (<see cref="EventSetting.NextEvent"/>, <see cref="EventSetting.GoToEvent"/>).
    /// </summary>
    internal void HandOver(EventSetting from, StepResult result)
    {
        switch (result.Ending)
        {
            case StepEnding.Next:
                if (runEvent < StepCount - 1)
                {
                    runEvent++;
                    RunIndex(runEvent, from);
                }
                else
                {
                    EndEvent();
                }

                break;
            case StepEnding.Jump:
                runEvent = result.Target;
                RunIndex(result.Target, from);
                break;
            case StepEnding.AfterWait:
                Await(from);
                from.StartWaiting(result.Seconds);
                break;
            case StepEnding.End:
                EndEvent();
                break;
            case StepEnding.Fault:
                AbortChain();
                break;
            case StepEnding.Deferred:
            default:
                // What the step started reports back through NextEvent.
                Await(from);
                break;
        }
    }

    /// <summary>
    /// Counts the times the event's object was switched off: that ends the event for good, so a report from a
    /// step that was waiting before (a page still typing, a mover still walking) must not start its rest again.
    /// </summary>
    private int _chainRun;

    /// <summary>Marks <paramref name="from"/> (and the running step it stands for) as waiting for its report.</summary>
    private void Await(EventSetting from)
    {
        from.AwaitedIn = _chainRun;
        if (StepAt(runEvent) is { } running)
        {
            running.AwaitedIn = _chainRun;
        }
    }

    /// <summary>
    /// True when a report of <paramref name="step"/> may move the chain on: the event's object is active and has
    /// not been switched off since the step began to wait.
    /// </summary>
    internal bool TakesReport(EventSetting step) => SceneObject.ActiveInHierarchy && step.AwaitedIn == _chainRun;

    /// <summary>Makes every report still under way stale.</summary>
    private void NewChainRun() => _chainRun++;

    /// <summary>
    /// Performs a step and hands over by its result. Steps reached while a step runs are queued and performed by
    /// the outermost call, in order, so a chain of immediate steps completes within the call that started it
    /// without growing the stack.
    /// </summary>
    internal void Run(EventSetting step)
    {
        if (_chainDepth > 0)
        {
            _handOvers.Enqueue(step);
            return;
        }

        _chainDepth++;
        try
        {
            int performed = 0;
            EventSetting? next = step;
            while (next is not null)
            {
                if (++performed > MaxImmediateSteps)
                {
                    Log.Error($"event '{SceneObject.Path}': step {IndexOf(next)} ({next.type}) was reached after {MaxImmediateSteps} steps without a wait; the steps loop on themselves, so the event ends.");
                    AbortChain();
                    break;
                }

                try
                {
                    int run = _chainRun;
                    StepResult result = next.Perform();
                    if (run != _chainRun)
                    {
                        // The step switched its own event's object off (a last "DisableObject" of itself): the
                        // event ended there and released the player; the chain must not run on from step 0.
                        _handOvers.Clear();
                        break;
                    }

                    HandOver(next, result);
                }
                catch (Exception ex)
                {
                    Runtime.ReportHookError(ex, next, nameof(EventSetting.Activate));
                    Log.Error($"event '{SceneObject.Path}': step {IndexOf(next)} ({next.type}) failed; the event ends.");
                    AbortChain();
                    break;
                }

                next = _handOvers.Count > 0 ? _handOvers.Dequeue() : null;
            }
        }
        finally
        {
            _chainDepth--;
        }
    }

    /// <summary>The index of <paramref name="step"/> in the step list, or -1.</summary>
    public int IndexOf(EventSetting step)
    {
        List<EventSetting> steps = StepList();
        for (int i = 0; i < steps.Count; i++)
        {
            if (ReferenceEquals(steps[i], step))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The step at <paramref name="index"/>, or null outside the list.</summary>
    internal EventSetting? StepAt(int index)
    {
        List<EventSetting> steps = StepList();
        return (uint)index < (uint)steps.Count ? steps[index] : null;
    }

    /// <summary>Logs and ends the event after a fault in its content; the queued hand-overs are dropped.</summary>
    internal void AbortChain()
    {
        _handOvers.Clear();
        EndEvent();
    }

    private List<EventSetting> StepList()
    {
        // The list is rebuilt only when the object's components changed (added, or removed at the end of a
        // frame); a step run is then a plain lookup. The view is kept as the struct it is: as an interface it would be boxed on every step.
        ListView<Component> components = SceneObject.Components;
        Component last = components[^1];
        if (components.Count != _stepsComponentCount || !ReferenceEquals(last, _stepsLastComponent))
        {
            _steps.Clear();
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is EventSetting s && !s.IsDestroyed)
                {
                    _steps.Add(s);
                }
            }

            _stepsComponentCount = components.Count;
            _stepsLastComponent = last;
        }

        return _steps;
    }
}
