using Lentera.Engine.Input;

namespace Lentera.Game.Packages.Menu;

/// <summary>What the menus call keys and buttons: "Space", "Left click", "A button", "D-pad up".</summary>
public static class KeyLabels
{
    /// <summary>The everyday name of <paramref name="key"/>.</summary>
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.None => "none",
        >= KeyCode.A and <= KeyCode.Z => key.ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + ((int)(key - KeyCode.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        KeyCode.Mouse0 => "Left click",
        KeyCode.Mouse1 => "Right click",
        KeyCode.Mouse2 => "Middle click",
        KeyCode.PadA => "A button",
        KeyCode.PadB => "B button",
        KeyCode.PadX => "X button",
        KeyCode.PadY => "Y button",
        KeyCode.PadLeftBumper => "LB",
        KeyCode.PadRightBumper => "RB",
        KeyCode.PadBack => "Back",
        KeyCode.PadStart => "Start",
        KeyCode.PadLeftStick => "L3",
        KeyCode.PadRightStick => "R3",
        KeyCode.PadDpadUp => "D-pad up",
        KeyCode.PadDpadDown => "D-pad down",
        KeyCode.PadDpadLeft => "D-pad left",
        KeyCode.PadDpadRight => "D-pad right",
        _ => key.ToString(),
    };

    /// <summary>Several keys as one label ("W / Up"); "unbound" for none.</summary>
    public static string Of(IReadOnlyList<KeyCode> keys) => keys.Count == 0 ? "unbound" : string.Join(" / ", keys.Select(Of));
}
