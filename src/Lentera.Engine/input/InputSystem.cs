using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// Named input actions of one runtime, sampled once per frame from its source so that every hook of the frame
/// sees the same state.
/// </summary>
public sealed class InputSystem
{
    private readonly RawInputState _raw = new();
    private readonly HashSet<string> _previous = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Creates the input system reading from <paramref name="source"/> (none: no input).</summary>
    public InputSystem(IInputSource? source)
    {
        Source = source;
    }

    /// <summary>Where raw input comes from.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Whether the mouse cursor is locked to the window and hidden.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>While true, every action reads as idle (an advert covers the game).</summary>
    public bool Suspended { get; set; }

    internal void Sample(Clock clock)
    {
        _previous.Clear();
        _previous.UnionWith(_raw.Held);
        _raw.Clear();
        Source?.Sample(_raw, clock.FrameCount, clock.UnscaledTime);
    }

    /// <summary>True while the raw control <paramref name="control"/> is held.</summary>
    public bool ControlHeld(string control) => !Suspended && _raw.Held.Contains(control);

    /// <summary>True in the frame the raw control went down.</summary>
    public bool ControlWentDown(string control) => !Suspended && _raw.Held.Contains(control) && !_previous.Contains(control);
}
