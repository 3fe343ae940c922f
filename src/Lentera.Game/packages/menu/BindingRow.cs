using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// One row of the controls page: an action's keyboard keys and gamepad buttons. Left and right choose the
/// column, confirm (or a click on a column) asks the options page to wait for the new key. Keys another row
/// also uses are shown in the warning colour. Made by <see cref="OptionsMenu"/>.
/// </summary>
public sealed class BindingRow : Behaviour, IMenuEntry
{
    /// <summary>The row's action.</summary>
    public RebindableAction? Action { get; internal set; }

    /// <summary>The column chosen: the keyboard or the gamepad.</summary>
    public InputDevice Column { get; private set; } = InputDevice.Keyboard;

    internal OptionsMenu? Menu { get; set; }

    internal UiText? KeyboardText { get; set; }

    internal UiText? PadText { get; set; }

    internal UiImage? KeyboardBox { get; set; }

    internal UiImage? PadBox { get; set; }

    /// <inheritdoc />
    public bool CanFocus => IsLive;

    /// <inheritdoc />
    public void Adjust(int direction)
    {
        if (Action is { PadRebindable: true })
        {
            Column = direction < 0 ? InputDevice.Keyboard : InputDevice.Gamepad;
            Menu?.ShowBindings();
        }
    }

    /// <inheritdoc />
    public bool Confirm()
    {
        Menu?.BeginCapture(this, Column);
        return true;
    }

    /// <summary>A click on the keyboard column.</summary>
    public void CaptureKeyboard()
    {
        Column = InputDevice.Keyboard;
        Menu?.FocusRow(this);
        Menu?.BeginCapture(this, InputDevice.Keyboard);
    }

    /// <summary>A click on the gamepad column.</summary>
    public void CapturePad()
    {
        if (Action is { PadRebindable: true })
        {
            Column = InputDevice.Gamepad;
            Menu?.FocusRow(this);
            Menu?.BeginCapture(this, InputDevice.Gamepad);
        }
    }

    /// <inheritdoc />
    public void SetFocused(bool focused) => Menu?.ShowBindings();

    /// <summary>The colour of the keys in <paramref name="device"/>'s column (the warning colour for a key another row uses too).</summary>
    public Color ShownColor(InputDevice device) => (device == InputDevice.Keyboard ? KeyboardText : PadText)?.color ?? Color.Clear;

    /// <summary>The keys shown in <paramref name="device"/>'s column.</summary>
    public string ShownKeys(InputDevice device) => (device == InputDevice.Keyboard ? KeyboardText : PadText)?.text ?? string.Empty;

    internal void Show(InputBindings bindings, bool focused, BindingRow? capturing, InputDevice captureDevice, ISet<KeyCode> conflicts, OptionsMenu menu)
    {
        if (Action is null)
        {
            return;
        }

        foreach (InputDevice device in (InputDevice[])[InputDevice.Keyboard, InputDevice.Gamepad])
        {
            UiText? text = device == InputDevice.Keyboard ? KeyboardText : PadText;
            UiImage? box = device == InputDevice.Keyboard ? KeyboardBox : PadBox;
            if (text is null || box is null)
            {
                continue;
            }

            IReadOnlyList<KeyCode> keys = Action.Keys(bindings, device);
            bool fixedPad = device == InputDevice.Gamepad && !Action.PadRebindable;
            bool waiting = capturing == this && captureDevice == device;
            bool conflict = !fixedPad && keys.Any(conflicts.Contains);
            text.text = waiting ? "press a key..." : fixedPad ? Action.PadLabel! : KeyLabels.Of(keys);
            text.color = waiting ? menu.accentColor : fixedPad ? menu.mutedColor : conflict ? menu.warningColor : menu.textColor;
            bool chosen = focused && Column == device && !fixedPad;
            box.color = waiting ? menu.accentColor.WithAlpha(0.35f) : chosen ? menu.accentColor.WithAlpha(0.22f) : new Color(1f, 1f, 1f, fixedPad ? 0.03f : 0.08f);
        }
    }
}
