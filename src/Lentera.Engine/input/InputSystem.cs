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
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualButtons = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Sets a named axis from an on-screen control (virtual stick) for the frames to come, until set again;
    /// combined with the device value by taking the larger magnitude.
    /// </summary>
    public void SetVirtualAxis(string action, float value) => _virtualAxes[Ensure.NotEmpty(action)] = Math.Clamp(value, -1f, 1f);

    /// <summary>Holds or releases a named button from an on-screen control, until set again.</summary>
    public void SetVirtualButton(string action, bool held)
    {
        if (held)
        {
            _virtualButtons.Add(Ensure.NotEmpty(action));
        }
        else
        {
            _virtualButtons.Remove(action);
        }
    }

    /// <summary>True while the raw control <paramref name="control"/> is held.</summary>
    public bool ControlHeld(string control) => !Suspended && _raw.Held.Contains(control);

    /// <summary>The raw analogue value of <paramref name="control"/> this frame ("PointerX", "MouseWheel"...), 0 when absent.</summary>
    public float ControlValue(string control) => !Suspended && _raw.Analog.TryGetValue(control, out float v) ? v : 0f;

    /// <summary>True in the frame the raw control went down.</summary>
    public bool ControlWentDown(string control) => !Suspended && _raw.Held.Contains(control) && !_previous.Contains(control);
}
