namespace Lentera.Engine.Input;

/// <summary>The raw device state of one frame: keys and buttons held, and analogue values by control name.</summary>
public sealed class RawInputState
{
    /// <summary>Held keys and buttons by control name ("W", "Space", "Mouse0", "PadA").</summary>
    public HashSet<string> Held { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Analogue values by control name ("MouseX", "PadLeftX").</summary>
    public Dictionary<string, float> Analog { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Forgets everything.</summary>
    public void Clear()
    {
        Held.Clear();
        Analog.Clear();
    }
}
