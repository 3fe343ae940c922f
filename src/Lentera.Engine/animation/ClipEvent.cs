namespace Lentera.Engine.Animation;

/// <summary>
/// A point in a clip at which a named message is sent to the object that plays it (how a dying animation
/// reaches "Dying" and "Dead"). It fires once each time the play time passes it.
/// </summary>
public sealed class ClipEvent
{
    /// <summary>An event at <paramref name="time"/> seconds sending <paramref name="message"/>, with an optional argument (string, number or boolean).</summary>
    public ClipEvent(float time, string message, object? argument = null)
    {
        Time = Core.Ensure.NonNegative(time);
        Message = Core.Ensure.NotEmpty(message);
        Argument = argument;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    /// <summary>The name of the operation called on the object's behaviours.</summary>
    public string Message { get; }

    /// <summary>The argument passed to an operation that takes one; null for none.</summary>
    public object? Argument { get; }
}
