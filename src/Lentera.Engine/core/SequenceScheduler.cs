using System.Collections;
using System.Globalization;

namespace Lentera.Engine.Core;

/// <summary>
/// Runs the timed sequences of one runtime. A sequence is resumed after the frame hooks of the frame in which
/// its wait ends (frame phase 5), or inside a physics step for physics waits (phase 3). It ends when it returns,
/// is stopped, or its owner's object is destroyed or deactivated.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _snapshot = [];

    internal SequenceScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count => _entries.Count(e => !e.Handle.IsFinished);

    /// <summary>The sequences still running, in the order they started. For tools: it allocates.</summary>
    internal List<SequenceState> Running()
    {
        var running = new List<SequenceState>();
        foreach (Entry e in _entries)
        {
            if (e.Handle.IsFinished)
            {
                continue;
            }

            string routine = string.Join(" > ", e.Stack.Reverse().Select(RoutineName));
            running.Add(new SequenceState(e.Handle.Owner, routine, Describe(e)));
        }

        return running;
    }

    internal SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        var entry = new Entry(new SequenceHandle(owner));
        entry.Stack.Push(routine);
        entry.Handle.StopRequested = _ => entry.Stack.Clear();
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Warning($"sequence on '{owner.Path}' ({owner.GetType().Name}) not started: its object is inactive.");
            entry.Handle.IsFinished = true;
            return entry.Handle;
        }

        _entries.Add(entry);
        Advance(entry);
        return entry.Handle;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Entry e in _entries)
        {
            if (e.Handle.Owner == owner)
            {
                e.Handle.Stop();
            }
        }
    }

    /// <summary>Ends every sequence owned by a behaviour of <paramref name="obj"/> (deactivation, destruction).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (Entry e in _entries)
        {
            if (!e.Handle.IsFinished && e.Handle.Owner.IsAttached && e.Handle.Owner.SceneObject == obj)
            {
                e.Handle.Stop();
            }
        }
    }

    /// <summary>Frame phase 5: resumes every sequence whose wait has ended.</summary>
    internal void ResumeDue()
    {
        Snapshot();
        long frame = _runtime.Clock.FrameCount;
        foreach (Entry e in _snapshot)
        {
            if (e.Handle.IsFinished || e.Wait is Wait.PhysicsWait)
            {
                continue;
            }

            bool due = e.Wait switch
            {
                null or Wait.NextFrameWait => frame > e.WaitFrame,
                Wait.SecondsWait s => frame > e.WaitFrame && _runtime.Clock.HasReached(e.WaitUntil, s.Scaled),
                Wait.ConditionWait c => frame > e.WaitFrame && Check(e, c),
                _ => true,
            };
            if (due)
            {
                Advance(e);
            }
        }

        Compact();
    }

    /// <summary>Inside a physics step, after the physics hooks: resumes sequences waiting for physics steps.</summary>
    internal void ResumePhysics()
    {
        Snapshot();
        foreach (Entry e in _snapshot)
        {
            if (e.Handle.IsFinished || e.Wait is not Wait.PhysicsWait)
            {
                continue;
            }

            e.StepsLeft--;
            if (e.StepsLeft <= 0)
            {
                Advance(e);
            }
        }
    }

    private bool Check(Entry e, Wait.ConditionWait c)
    {
        try
        {
            return c.IsSatisfied();
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, e.Handle.Owner, "sequence wait condition");
            e.Handle.Stop();
            return false;
        }
    }

    private void Advance(Entry e)
    {
        while (!e.Handle.IsFinished && e.Stack.Count > 0)
        {
            IEnumerator top = e.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(ex, e.Handle.Owner, "sequence");
                e.Handle.Stop();
                return;
            }

            if (e.Handle.IsFinished)
            {
                return;
            }

            if (!more)
            {
                e.Stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                e.Stack.Push(nested);
                continue;
            }

            SetWait(e, yielded as Wait);
            return;
        }

        e.Handle.IsFinished = true;
    }

    private void SetWait(Entry e, Wait? wait)
    {
        e.Wait = wait;
        e.WaitFrame = _runtime.Clock.FrameCount;
        switch (wait)
        {
            case Wait.SecondsWait s:
                e.WaitUntil = _runtime.Clock.EndOf(s.Duration, s.Scaled);
                break;
            case Wait.PhysicsWait p:
                e.StepsLeft = p.Steps;
                break;
        }
    }

    // An iterator method compiles to a class named "<Method>d__N"; the method's name is what its author knows.
    private static string RoutineName(IEnumerator routine)
    {
        string name = routine.GetType().Name;
        int end = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }

    private string Describe(Entry e) => e.Wait switch
    {
        Wait.SecondsWait s => string.Create(CultureInfo.InvariantCulture,
            $"{s.Duration:0.###} s of {(s.Scaled ? "game" : "real")} time, until {(s.Scaled ? "game" : "real")} time {e.WaitUntil:0.###}"),
        Wait.PhysicsWait => string.Create(CultureInfo.InvariantCulture, $"{e.StepsLeft} physics step{(e.StepsLeft == 1 ? "" : "s")}"),
        Wait.ConditionWait => "a condition",
        _ => "the next frame",
    };

    private void Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_entries);
    }

    private void Compact() => _entries.RemoveAll(static e => e.Handle.IsFinished);

    private sealed class Entry(SequenceHandle handle)
    {
        public SequenceHandle Handle { get; } = handle;

        public Stack<IEnumerator> Stack { get; } = new();

        public Wait? Wait { get; set; }

        public long WaitFrame { get; set; }

        public double WaitUntil { get; set; }

        public int StepsLeft { get; set; }
    }
}
