using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>
/// How a step runs: its handler performs the action and returns how the step ends; the activator's
/// <c>HandOver</c> moves the chain on. Deferred steps report back through <see cref="NextEvent"/>.
/// </summary>
public sealed partial class EventSetting
{
    private EventActivator? _activator;

    /// <summary>The activator of this step's event object (attached when the object has none).</summary>
    public EventActivator? Activator
    {
        get
        {
            if (_activator.Exists())
            {
                return _activator;
            }

            if (!IsAttached || SceneObject.IsDestroyed)
            {
                return null;
            }

            _activator = GetOrAdd<EventActivator>(SceneObject);
            return _activator;
        }
    }

    /// <summary>The step whose chain is running: the list entry at the activator's <c>runEvent</c>.</summary>
    private EventSetting RunningStep => Activator?.StepAt(Activator.runEvent) ?? this;

    /// <summary>
    /// Every event object carries an activator: attaching a step attaches one when missing. What the step will
    /// need in play is made now, while its scene loads: its kept wait, and the lookup of the message it sends.
    /// </summary>
    public override void OnCreated()
    {
        _ = Activator;
        _waiting ??= new WaitThenCall(NextEvent);
        if (type == ParametersType.Wait)
        {
            WaitOf(floatVar);
        }

        if (type == ParametersType.SendObjectMessage && msgString.Length > 0)
        {
            foreach (Component c in (target.Exists() ? target.SceneObject : SceneObject).Components)
            {
                if (c is Behaviour)
                {
                    OperationCache.Prepare(c.GetType(), msgString);
                }
            }
        }
    }

    /// <summary>Runs this step: performs its action, then hands over as its kind says.</summary>
    public void Activate() => Activator?.Run(this);

    /// <summary>
    /// Hands over to the next step of the list, or ends the event after the last one. This is how a step that
    /// ended <see cref="StepEnding.Deferred"/> reports back: the typewriter when its page is dismissed
    /// (<see cref="FinishDialogue"/>), the mover when its object arrives, the step's own wait when it is over.
    /// </summary>
    /// A report that comes after the event's object was switched off (a step hid it while a page typed or a
    /// mover walked) is stale and changes nothing: it would otherwise start the rest of the ended talk again,
    /// without its hold on the player.
    public void NextEvent()
    {
        if (IsRunningStep())
        {
            Activator!.HandOver(this, StepResult.Next);
        }
    }

    /// <summary>Jumps to step <paramref name="id"/>: it becomes the running step and runs its action again. A stale report is ignored as by <see cref="NextEvent"/>.</summary>
    public void GoToEvent(int id)
    {
        if (IsRunningStep())
        {
            Activator!.HandOver(this, StepResult.JumpTo(id));
        }
    }

    private bool IsRunningStep() => Activator is { } activator && activator.TakesReport(this);

    /// <summary>How often its event's object had been switched off when this step began to wait for its report.</summary>
    internal int AwaitedIn { get; set; }

    /// <summary>Performs the step's action through its kind's handler; the caller hands over by the result.</summary>
    internal StepResult Perform()
    {
        if (KindOf(type) is { } kind)
        {
            return kind.Run(this);
        }

        // A kind number the game does not know would otherwise stall the event with the player frozen.
        Log.Error($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} has the unknown kind {(int)type}; it is skipped.");
        return StepResult.Next;
    }

    /// <summary>
    /// Starts the timed wait of a step that ended <see cref="StepEnding.AfterWait"/>; it hands over when it is over.
    /// The wait belongs to this step's behaviour: if the event object is deactivated or destroyed during it, the
    /// sequence ends and the chain stops there.
    /// </summary>
    internal void StartWaiting(float seconds) => (_waiting ??= new WaitThenCall(NextEvent)).Start(this, WaitOf(seconds));

    // The wait of a timed step and its length, kept and started again on each run of the step.
    private WaitThenCall? _waiting;
    private Wait? _wait;
    private float _waitSeconds = float.NaN;

    private Wait WaitOf(float seconds)
    {
        if (_wait is null || !seconds.Equals(_waitSeconds))
        {
            _wait = Wait.Seconds(seconds);
            _waitSeconds = seconds;
        }

        return _wait;
    }

    /// <summary>
    /// Target resolution: the player when <see cref="targetIsPlayer"/> is set, else <see cref="target"/>;
    /// logs why and returns null when there is none.
    /// </summary>
    private Transform? SetTarget()
    {
        if (targetIsPlayer)
        {
            SceneObject? player = FindMainPlayer();
            if (player is not null)
            {
                return player.Transform;
            }

            Log.Info("No Player in the scene");
            return null;
        }

        if (target.Exists())
        {
            return target;
        }

        Log.Info("You didn't assign Target yet");
        return null;
    }

    /// <summary>Fills the <see cref="mainPlayer"/> cache when it is empty or its object is gone; null when there is no player.</summary>
    private SceneObject? FindMainPlayer()
    {
        // A cached player of another runtime (tests run several) counts as empty.
        if (!mainPlayer.Exists() || mainPlayer.Runtime != Runtime)
        {
            mainPlayer = Runtime.FindByTag("Player");
        }

        return mainPlayer;
    }

    /// <summary>The first <typeparamref name="T"/> on <paramref name="obj"/>, attached when it has none.</summary>
    private static T GetOrAdd<T>(SceneObject obj)
        where T : Component, new()
        => obj.Get<T>() ?? obj.Add<T>();
}
