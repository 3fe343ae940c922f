namespace Lentera.Kit.Events;

/// <summary>
/// What a step kind's handler returns: how the step ends. The activator's <c>HandOver</c> is the one place that
/// acts on it, so no handler moves the chain itself and none can forget to.
/// </summary>
internal readonly struct StepResult
{
    private StepResult(StepEnding ending, int target = 0, float seconds = 0f)
    {
        Ending = ending;
        Target = target;
        Seconds = seconds;
    }

    /// <summary>Hand over to the next step at once.</summary>
    public static StepResult Next => new(StepEnding.Next);

    /// <summary>Hand over later, when what the step started reports back through <see cref="EventSetting.NextEvent"/>.</summary>
    public static StepResult Deferred => new(StepEnding.Deferred);

    /// <summary>End the event; no further step runs.</summary>
    public static StepResult End => new(StepEnding.End);

    /// <summary>End the event after a content fault the step has logged.</summary>
    public static StepResult Fault => new(StepEnding.Fault);

    /// <summary>How the step ends.</summary>
    public StepEnding Ending { get; }

    /// <summary>The step index a <see cref="StepEnding.Jump"/> goes to.</summary>
    public int Target { get; }

    /// <summary>The seconds of scaled game time an <see cref="StepEnding.AfterWait"/> waits.</summary>
    public float Seconds { get; }

    /// <summary>Go on at step <paramref name="index"/>.</summary>
    public static StepResult JumpTo(int index) => new(StepEnding.Jump, target: index);

    /// <summary>Hand over to the next step after <paramref name="seconds"/> of scaled game time.</summary>
    public static StepResult AfterWait(float seconds) => new(StepEnding.AfterWait, seconds: seconds);

    /// <inheritdoc/>
    public override string ToString() => Ending switch
    {
        StepEnding.Jump => $"Jump to {Target}",
        StepEnding.AfterWait => $"After {Seconds} s",
        _ => Ending.ToString(),
    };
}
