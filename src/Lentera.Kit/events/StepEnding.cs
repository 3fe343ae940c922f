namespace Lentera.Kit.Events;

/// <summary>How a step's action ends: what the chain does once the step's handler has returned.</summary>
internal enum StepEnding
{
    /// <summary>The next step of the list runs at once; after the last step the event ends.</summary>
    Next,

    /// <summary>The next step runs after <see cref="StepResult.Seconds"/> of scaled game time; the wait belongs to the step.</summary>
    AfterWait,

    /// <summary>
    /// What the step started hands over later through <see cref="EventSetting.NextEvent"/>: the typewriter when
    /// its page is dismissed, the mover when its object arrives.
    /// </summary>
    Deferred,

    /// <summary>The chain goes on at step <see cref="StepResult.Target"/>, not at the next index.</summary>
    Jump,

    /// <summary>The event ends here; no further step runs.</summary>
    End,

    /// <summary>The step found a fault in its content and logged it: the event ends, hand-overs queued in this chain are dropped.</summary>
    Fault,
}
