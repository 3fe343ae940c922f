using Lentera.Engine.Core;
using Lentera.Engine.Input;

namespace Lentera.Game.Packages.Menu;

/// <summary>The controls tab: waiting for a new key, conflicts, and the reset to the game's keys.</summary>
public sealed partial class OptionsMenu
{
    /// <summary>
    /// Waits for the next key of <paramref name="device"/> for <paramref name="row"/>: the next key, mouse
    /// button (keyboard column) or pad button (gamepad column) pressed becomes the row's binding on that device.
    /// Escape or the pad's Back button, or <see cref="captureSeconds"/> without a key, give up.
    /// </summary>
    public void BeginCapture(BindingRow row, InputDevice device)
    {
        Ensure.NotNull(row);
        if (row.Action is null || (device == InputDevice.Gamepad && !row.Action.PadRebindable))
        {
            return;
        }

        _capturing = row;
        _captureDevice = device;
        _captureFrame = Clock.FrameCount;
        _captureUntil = Clock.UnscaledTime + captureSeconds;
        if (Navigator is { } nav)
        {
            nav.Enabled = false;
        }

        ShowBindings();
    }

    /// <summary>
    /// Gives the row the key <paramref name="key"/> on its device in place of its first key, stores it and applies
    /// it at once. The row's further keys stay (the arrow beside S for "Move back"), so a new key for the letters
    /// does not take the arrows away from a player who walks with them.
    /// </summary>
    public void Assign(BindingRow row, KeyCode key)
    {
        Ensure.NotNull(row);
        if (row.Action is null || key == KeyCode.None)
        {
            return;
        }

        InputDevice device = InputOverrides.DeviceOf(key);
        InputOverrides overrides = Input.Overrides;
        InputBindings bindings = Input.Bindings;
        foreach (BindingSlot slot in row.Action.Slots(device))
        {
            IReadOnlyList<KeyCode> now = InputOverrides.KeysOf(bindings, slot);
            overrides.Set(slot, [key, .. now.Skip(1).Where(k => k != key)]);
        }

        GameOptions.SetBindings(Runtime, overrides);
        ShowBindings();
    }

    /// <summary>Back to the game's own keys for every row (its button).</summary>
    public void ResetBindings()
    {
        EndCapture();
        GameOptions.SetBindings(Runtime, new InputOverrides());
        ShowBindings();
    }

    /// <summary>Focuses <paramref name="row"/> on the controls tab (a click on one of its columns).</summary>
    public void FocusRow(BindingRow row)
    {
        int index = _navigators[1]?.items.IndexOf(row.SceneObject) ?? -1;
        _navigators[1]?.FocusOn(index);
    }

    /// <summary>Shows every row's keys, the one being waited for, and the keys used twice.</summary>
    public void ShowBindings()
    {
        if (!_built)
        {
            return;
        }

        InputBindings bindings = Input.Bindings;
        var conflicts = new HashSet<KeyCode>();
        string message = string.Empty;
        foreach (InputDevice device in (InputDevice[])[InputDevice.Keyboard, InputDevice.Gamepad])
        {
            var users = new Dictionary<KeyCode, List<string>>();
            foreach (BindingRow row in _bindingRows)
            {
                if (row.Action is not { } action || (device == InputDevice.Gamepad && !action.PadRebindable))
                {
                    continue;
                }

                foreach (KeyCode k in action.Keys(bindings, device))
                {
                    if (!users.TryGetValue(k, out List<string>? names))
                    {
                        users[k] = names = [];
                    }

                    names.Add(action.Label);
                }
            }

            foreach ((KeyCode key, List<string> names) in users)
            {
                if (names.Count > 1)
                {
                    conflicts.Add(key);
                    if (message.Length == 0)
                    {
                        message = $"{KeyLabels.Of(key)} is used by both {names[0]} and {names[1]}: each press does both.";
                    }
                }
            }
        }

        SceneObject? focused = _navigators[1]?.Focused;
        foreach (BindingRow row in _bindingRows)
        {
            row.Show(bindings, Tab == 1 && focused == row.SceneObject, _capturing, _captureDevice, conflicts, this);
        }

        if (_conflictText is not null)
        {
            _conflictText.text = message;
        }

        if (_hintText is not null)
        {
            _hintText.text = _capturing is not null
                ? (_captureDevice == InputDevice.Keyboard ? "Press a key or mouse button. Esc cancels." : "Press a gamepad button. Back or Esc cancels.")
                : Tab == 0 ? "Arrows or d-pad: choose and change    Q / E: tabs    Esc or B: back"
                : "Enter: change key    Left / right: keyboard or gamepad    Q / E: tabs    Esc or B: back";
        }
    }

    private void Capture()
    {
        if (Clock.FrameCount == _captureFrame)
        {
            return;
        }

        if (Clock.UnscaledTime >= _captureUntil)
        {
            EndCapture();
            return;
        }

        KeyCode key = Input.FirstDeviceKeyDown();
        if (key == KeyCode.None)
        {
            return;
        }

        if (key is KeyCode.Escape or KeyCode.PadBack)
        {
            EndCapture();
            return;
        }

        if (InputOverrides.DeviceOf(key) == _captureDevice && _capturing is { } row)
        {
            EndCapture();
            Assign(row, key);
        }
    }

    private void EndCapture()
    {
        if (_capturing is null)
        {
            return;
        }

        _capturing = null;
        if (Navigator is { } nav)
        {
            nav.Enabled = true;
        }

        ShowBindings();
    }
}
