using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// Named input actions of one runtime, sampled once per frame from its source so that every hook of the frame
/// sees the same state: axes (raw and smoothed), buttons (held, went down, went up) and keys by name or code.
/// The actions come from <see cref="Bindings"/> (content/input.json). Reading an action that is not bound
/// writes one warning per name and reads as idle. All reads may be called in any phase of the frame; they
/// return what was sampled at its start.
/// </summary>
public sealed partial class InputSystem
{
    private readonly RawInputState _raw = new();
    private bool[] _keysNow = new bool[KeyNames.MaxCode + 1];
    private bool[] _keysBefore = new bool[KeyNames.MaxCode + 1];
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualTapped = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyCode> _keyNameCache = new(StringComparer.Ordinal);
    private readonly HashSet<(string Kind, string Name)> _warned = [];
    private InputBindings _bindings = InputBindings.Default;
    private InputBindings _baseBindings = InputBindings.Default;
    private InputOverrides _overrides = new();
    private bool _sourceFailed;

    /// <summary>Creates the input system reading from <paramref name="source"/> (none: no input), with the built-in bindings.</summary>
    public InputSystem(IInputSource? source)
        : this(source, null)
    {
    }

    /// <summary>
    /// Creates the input system reading from <paramref name="source"/> with the built-in bindings; warnings
    /// (unknown action or key names) go to <paramref name="warningSink"/>.
    /// </summary>
    public InputSystem(IInputSource? source, Action<string>? warningSink)
    {
        Source = source;
        WarningSink = warningSink;
        RebuildActions();
    }

    /// <summary>Where raw input comes from; none means every frame is idle. May be replaced between frames.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Receives warnings (an unknown action or key name, once per name; a failing source). Null: dropped.</summary>
    public Action<string>? WarningSink { get; set; }

    /// <summary>Whether the mouse cursor is locked to the window and hidden; the desktop host applies it. Default false.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// While true, every action, key and analogue control reads as idle (an advert covers the game), and
    /// smoothed axes rest at 0. Edges are still tracked underneath, so a button held while the cover closes
    /// does not read as a fresh press; nor does the click that lifts the cover mid-frame (edges read false for
    /// the rest of that frame). Default false.
    /// </summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            // Lifted mid-frame: this frame's edges happened under the cover (the click on its close button).
            _edgesMuted |= _suspended && !value;
            _suspended = value;
        }
    }

    private bool _suspended;
    private bool _edgesMuted;

    /// <summary>
    /// The bindings in use: <see cref="BaseBindings"/> with the player's <see cref="Overrides"/> laid over them.
    /// </summary>
    public InputBindings Bindings => _bindings;

    /// <summary>The bindings as the game ships them: the built-in ones until <see cref="UseBindings"/> or <see cref="LoadBindings"/>.</summary>
    public InputBindings BaseBindings => _baseBindings;

    /// <summary>The player's key choices in use (none by default); a copy is kept, so change them through <see cref="UseOverrides"/>.</summary>
    public InputOverrides Overrides => InputOverrides.Parse(_overrides.ToText());

    /// <summary>
    /// Replaces the bindings, for example with a file loaded by <see cref="InputBindings.Load"/>; the player's
    /// overrides stay laid over them. Smoothed axes restart from 0; on-screen control values stay. Best called
    /// between frames or at start.
    /// </summary>
    public void UseBindings(InputBindings bindings)
    {
        _baseBindings = Ensure.NotNull(bindings);
        _bindings = _overrides.ApplyTo(_baseBindings);
        RebuildActions();
    }

    /// <summary>
    /// Lays the player's key choices over the base bindings (null or empty: the base bindings alone). Takes
    /// effect at once: the next read sees the new keys, held state carries over for actions still held.
    /// Any phase.
    /// </summary>
    public void UseOverrides(InputOverrides? overrides)
    {
        _overrides = InputOverrides.Parse(overrides?.ToText());
        _bindings = _overrides.ApplyTo(_baseBindings);
        RebuildActions(keepState: true);
    }

    /// <summary>
    /// True only in the frame in which some key, mouse button or pad button went down (a splash screen's "press
    /// any key"); false while <see cref="Suspended"/>.
    /// </summary>
    public bool AnyKeyDown => !Suspended && !_edgesMuted && FirstDeviceKeyDown() != KeyCode.None;

    /// <summary>
    /// The first key, mouse button or pad button (lowest code) that went down this frame on the device, even while
    /// <see cref="Suspended"/>, or <see cref="KeyCode.None"/>: for menus drawn over a held game and for capturing
    /// a key to rebind.
    /// </summary>
    public KeyCode FirstDeviceKeyDown()
    {
        for (int i = 1; i < _keysNow.Length; i++)
        {
            if (_keysNow[i] && !_keysBefore[i])
            {
                return (KeyCode)i;
            }
        }

        return KeyCode.None;
    }

    /// <summary>True only in the frame in which <paramref name="key"/> went down on the device, even while <see cref="Suspended"/>.</summary>
    public bool DeviceKeyDown(KeyCode key) => Now(key) && !Before(key);

    /// <summary>
    /// Loads the bindings file at <paramref name="path"/> and uses it; throws a <see cref="ContentException"/>
    /// naming the file and JSON path when it is faulty, leaving the current bindings in place.
    /// </summary>
    public void LoadBindings(string path) => UseBindings(InputBindings.Load(path));

    /// <summary>
    /// Sets a named axis from an on-screen control (virtual stick) for the frames to come, until set again;
    /// clamped to [-1, 1] and combined with the device value by taking the larger magnitude. Takes effect at the
    /// next frame's sampling, like device input. Set 0 to release.
    /// </summary>
    public void SetVirtualAxis(string action, float value)
    {
        Ensure.NotEmpty(action);
        if (_buttons.ContainsKey(action))
        {
            WarnOnce("virtual-axis", action, $"input: '{action}' is a button, not an axis; the on-screen control setting it as an axis does nothing");
            return;
        }

        float clamped = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        _virtualAxes[action] = clamped;
        if (AddUnboundAxis(action))
        {
            WarnOnce("virtual-axis", action, $"input: the axis '{action}' is not in the input bindings (content/input.json); only the on-screen control drives it");
        }
    }

    /// <summary>
    /// Holds or releases a named button from an on-screen control, until set again; combined with the device
    /// (held while either holds it). Takes effect at the next frame's sampling; a press released before that
    /// still reads as held for one frame, so a quick tap is never lost.
    /// </summary>
    public void SetVirtualButton(string action, bool held)
    {
        Ensure.NotEmpty(action);
        if (_axes.ContainsKey(action))
        {
            WarnOnce("virtual-button", action, $"input: '{action}' is an axis, not a button; the on-screen control setting it as a button does nothing");
            return;
        }

        if (!held)
        {
            _virtualButtons.Remove(action);
            return;
        }

        if (_virtualButtons.Add(action))
        {
            _virtualTapped.Add(action);
        }

        if (AddUnboundButton(action))
        {
            WarnOnce("virtual-button", action, $"input: the button '{action}' is not in the input bindings (content/input.json); only the on-screen control drives it");
        }
    }

    /// <summary>The smoothed value of the axis <paramref name="action"/> ("Horizontal"); 0 when idle, unknown or suspended.</summary>
    public float Axis(string action) => !Suspended && FindAxis(action) is { } axis ? axis.Smoothed : 0f;

    /// <summary>
    /// The raw value of the axis <paramref name="action"/>: keys give -1, 0 or +1, sticks their value past the
    /// dead zone, the mouse its scaled motion; no smoothing. 0 when idle, unknown or suspended.
    /// </summary>
    public float AxisRaw(string action) => !Suspended && FindAxis(action) is { } axis ? axis.Raw : 0f;

    /// <summary>True while the button <paramref name="action"/> ("Jump") is held.</summary>
    public bool ButtonHeld(string action) => !Suspended && FindButton(action) is { } button && button.Held;

    /// <summary>True only in the frame in which the button <paramref name="action"/> went down.</summary>
    public bool ButtonDown(string action) => !Suspended && !_edgesMuted && FindButton(action) is { } button && button.Held && !button.WasHeld;

    /// <summary>True only in the frame in which the button <paramref name="action"/> was released.</summary>
    public bool ButtonUp(string action) => !Suspended && !_edgesMuted && FindButton(action) is { } button && !button.Held && button.WasHeld;

    /// <summary>True while the key, mouse button or pad button <paramref name="key"/> is held.</summary>
    public bool KeyHeld(KeyCode key) => !Suspended && Now(key);

    /// <summary>True only in the frame in which <paramref name="key"/> went down.</summary>
    public bool KeyDown(KeyCode key) => !Suspended && !_edgesMuted && Now(key) && !Before(key);

    /// <summary>True only in the frame in which <paramref name="key"/> was released.</summary>
    public bool KeyUp(KeyCode key) => !Suspended && !_edgesMuted && !Now(key) && Before(key);

    /// <summary>
    /// True while the key named <paramref name="key"/> is held. Names are case-insensitive and may be written
    /// with spaces ("e", "escape", "return", "left shift"); see <see cref="KeyNames"/>. An unknown name warns once
    /// and reads as not held.
    /// </summary>
    public bool KeyHeld(string key) => KeyHeld(ResolveKey(key));

    /// <summary>True only in the frame in which the key named <paramref name="key"/> went down.</summary>
    public bool KeyDown(string key) => KeyDown(ResolveKey(key));

    /// <summary>True only in the frame in which the key named <paramref name="key"/> was released.</summary>
    public bool KeyUp(string key) => KeyUp(ResolveKey(key));

    /// <summary>
    /// The raw value of the analogue control <paramref name="control"/> this frame ("MouseX", "PointerX",
    /// "PadLeftX"; see <see cref="AnalogControl"/>), unscaled; 0 when absent or suspended.
    /// </summary>
    public float Analog(string control)
    {
        float value = DeviceAnalog(control);
        return Suspended ? 0f : value;
    }

    /// <summary>
    /// True while the raw control is held on the device, even while <see cref="Suspended"/>: for overlays that
    /// cover the game and must stay usable (an advert's close button).
    /// </summary>
    public bool DeviceHeld(KeyCode key) => Now(key);

    /// <summary>The raw analogue control's value on the device, even while <see cref="Suspended"/>.</summary>
    public float DeviceAnalog(string control)
    {
        Ensure.NotEmpty(control);
        return _raw.Analog.TryGetValue(control, out float value) && float.IsFinite(value) ? value : 0f;
    }

    private bool _pointerOnUiNext;
    private bool _pointerOnUi;
    private bool _uiHoldsMouse0;

    /// <summary>
    /// Called by a canvas, in any frame in which the pointer is over one of its widgets or holds one: a left
    /// mouse button pressed there from the next frame on belongs to the interface, so that clicking an
    /// on-screen control does not also fire the actions bound to that button ("Fire1"). The button stays the
    /// interface's until it is released; its key reads (<see cref="KeyHeld(KeyCode)"/>, the device reads) are unchanged.
    /// </summary>
    public void ClaimPointer() => _pointerOnUiNext = true;

    /// <summary>True while a left mouse button pressed over the interface is held: the named actions ignore it.</summary>
    public bool PointerHeldByUi => _uiHoldsMouse0;

    /// <summary>Passes a scene load on to the source (a segmented timeline starts its segments there).</summary>
    internal void SceneLoaded(string scene, long frame, double time)
    {
        if (Source is not { } source)
        {
            return;
        }

        try
        {
            source.SceneLoaded(scene, frame, time);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            WarningSink?.Invoke($"input: the input source {source.GetType().Name} failed at the load of '{scene}' ({ex.GetType().Name}: {ex.Message})");
        }
    }

    internal void Sample(Clock clock)
    {
        _edgesMuted = false;
        (_keysBefore, _keysNow) = (_keysNow, _keysBefore);
        Array.Clear(_keysNow);
        _raw.Clear();
        if (Source is { } source)
        {
            try
            {
                source.Sample(_raw, clock.FrameCount, clock.UnscaledTime);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A failing device or file must not stop the game: the frame reads idle and the fault is reported once.
                _raw.Clear();
                if (!_sourceFailed)
                {
                    _sourceFailed = true;
                    WarningSink?.Invoke($"input: the input source {source.GetType().Name} failed ({ex.GetType().Name}: {ex.Message}); frames read as idle while it fails");
                }
            }
        }

        foreach (string control in _raw.Held)
        {
            if (KeyNames.TryControl(control, out KeyCode code))
            {
                _keysNow[(int)code] = true;
            }
        }

        _pointerOnUi = _pointerOnUiNext;
        _pointerOnUiNext = false;
        bool mouse0 = Now(KeyCode.Mouse0);
        if (!mouse0)
        {
            _uiHoldsMouse0 = false;
        }
        else if (!Before(KeyCode.Mouse0) && _pointerOnUi)
        {
            _uiHoldsMouse0 = true;
        }

        float delta = clock.UnscaledDeltaTime;
        foreach (AxisState axis in _axes.Values)
        {
            axis.Raw = RawAxis(axis.Binding, delta);
            axis.Smoothed = Suspended ? 0f : axis.Binding.Smooth(axis.Smoothed, axis.Raw, delta);
        }

        foreach (ButtonState button in _buttons.Values)
        {
            button.WasHeld = button.Held;
            button.Held = ButtonFromDevices(button.Binding, delta) || _virtualButtons.Contains(button.Binding.Name)
                || _virtualTapped.Contains(button.Binding.Name);
        }

        _virtualTapped.Clear();
    }

    private float RawAxis(AxisBinding binding, float delta)
    {
        float best = (AnyNow(binding.Positive) ? 1f : 0f) - (AnyNow(binding.Negative) ? 1f : 0f);
        for (int sourceIndex = 0; sourceIndex < binding.Analog.Count; sourceIndex++)
        {
            AnalogSource source = binding.Analog[sourceIndex];
            float value = _raw.Analog.TryGetValue(source.Control, out float raw) ? source.Evaluate(raw, delta) : 0f;
            if (MathF.Abs(value) > MathF.Abs(best))
            {
                best = value;
            }
        }

        if (_virtualAxes.TryGetValue(binding.Name, out float virtualValue) && MathF.Abs(virtualValue) > MathF.Abs(best))
        {
            best = virtualValue;
        }

        return best;
    }

    private bool ButtonFromDevices(ButtonBinding binding, float delta)
    {
        if (AnyNow(binding.Keys))
        {
            return true;
        }

        for (int sourceIndex = 0; sourceIndex < binding.Analog.Count; sourceIndex++)
        {
            AnalogSource source = binding.Analog[sourceIndex];
            if (_raw.Analog.TryGetValue(source.Control, out float raw) && MathF.Abs(source.Evaluate(raw, delta)) >= source.Threshold)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyNow(IReadOnlyList<KeyCode> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (Now(keys[i]) && !(_uiHoldsMouse0 && keys[i] == KeyCode.Mouse0))
            {
                return true;
            }
        }

        return false;
    }

    private bool Now(KeyCode key) => IsSet(_keysNow, key);

    private bool Before(KeyCode key) => IsSet(_keysBefore, key);

    private static bool IsSet(bool[] keys, KeyCode key) => (uint)key < (uint)keys.Length && keys[(int)key];

    private AxisState? FindAxis(string action)
    {
        Ensure.NotEmpty(action);
        if (_axes.TryGetValue(action, out AxisState? axis))
        {
            return axis;
        }

        if (FirstWarning("axis", action))
        {
            WarningSink?.Invoke(_buttons.ContainsKey(action)
                ? $"input: '{action}' is a button, not an axis; reading it as an axis gives 0"
                : $"input: the axis '{action}' is not defined in the input bindings (content/input.json); it reads as 0");
        }

        return null;
    }

    private ButtonState? FindButton(string action)
    {
        Ensure.NotEmpty(action);
        if (_buttons.TryGetValue(action, out ButtonState? button))
        {
            return button;
        }

        if (FirstWarning("button", action))
        {
            WarningSink?.Invoke(_axes.ContainsKey(action)
                ? $"input: '{action}' is an axis, not a button; reading it as a button gives 'not held'"
                : $"input: the button '{action}' is not defined in the input bindings (content/input.json); it reads as not held");
        }

        return null;
    }

    private KeyCode ResolveKey(string key)
    {
        Ensure.NotEmpty(key);
        if (_keyNameCache.TryGetValue(key, out KeyCode code))
        {
            return code;
        }

        if (!KeyNames.TryParse(key, out code))
        {
            WarnOnce("key", key, $"input: '{key}' is not a key name (examples: \"e\", \"escape\", \"return\", \"left shift\", \"Mouse0\"); it reads as not held");
        }

        _keyNameCache[key] = code;
        return code;
    }

    // Unknown action names are read every frame, so the once-only check must not build a string each time.
    private bool FirstWarning(string kind, string name) => _warned.Add((kind, name));

    private void WarnOnce(string kind, string name, string message)
    {
        if (FirstWarning(kind, name))
        {
            WarningSink?.Invoke(message);
        }
    }

    // An on-screen control may drive an action the bindings lack: it gets a state of its own with no device
    // sources. True when one was added.
    private bool AddUnboundAxis(string name)
        => !_axes.ContainsKey(name) && _axes.TryAdd(name, new AxisState(new AxisBinding(name, [], [], [])));

    private bool AddUnboundButton(string name)
        => !_buttons.ContainsKey(name) && _buttons.TryAdd(name, new ButtonState(new ButtonBinding(name, [], [])));

    // keepState: the same actions with other keys (the player's overrides), so what is held and the smoothed
    // values carry over and a button held through the change does not read as a fresh press.
    private void RebuildActions(bool keepState = false)
    {
        Dictionary<string, AxisState>? oldAxes = keepState ? new(_axes, StringComparer.Ordinal) : null;
        Dictionary<string, ButtonState>? oldButtons = keepState ? new(_buttons, StringComparer.Ordinal) : null;
        _axes.Clear();
        _buttons.Clear();
        foreach (AxisBinding axis in _bindings.Axes.Values)
        {
            var state = new AxisState(axis);
            if (oldAxes is not null && oldAxes.TryGetValue(axis.Name, out AxisState? old))
            {
                state.Raw = old.Raw;
                state.Smoothed = old.Smoothed;
            }

            _axes[axis.Name] = state;
        }

        foreach (ButtonBinding button in _bindings.Buttons.Values)
        {
            var state = new ButtonState(button);
            if (oldButtons is not null && oldButtons.TryGetValue(button.Name, out ButtonState? old))
            {
                state.Held = old.Held;
                state.WasHeld = old.WasHeld;
            }

            _buttons[button.Name] = state;
        }

        // On-screen controls for actions the new bindings lack keep working on their own.
        foreach (string name in _virtualAxes.Keys)
        {
            if (!_buttons.ContainsKey(name))
            {
                AddUnboundAxis(name);
            }
        }

        foreach (string name in _virtualButtons)
        {
            if (!_axes.ContainsKey(name))
            {
                AddUnboundButton(name);
            }
        }
    }

    private sealed class AxisState(AxisBinding binding)
    {
        public AxisBinding Binding { get; } = binding;

        public float Raw { get; set; }

        public float Smoothed { get; set; }
    }

    private sealed class ButtonState(ButtonBinding binding)
    {
        public ButtonBinding Binding { get; } = binding;

        public bool Held { get; set; }

        public bool WasHeld { get; set; }
    }
}
