namespace Lentera.Engine.Input;

/// <summary>
/// Keys, mouse buttons and gamepad buttons by code. The member name is also the control's name in
/// <see cref="RawInputState.Held"/> and in content/input.json ("W", "Space", "Mouse0", "PadA").
/// </summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,

    /// <summary>Left mouse button.</summary>
    Mouse0 = 200,

    /// <summary>Right mouse button.</summary>
    Mouse1,

    /// <summary>Middle mouse button.</summary>
    Mouse2,

    /// <summary>Gamepad face button down (south).</summary>
    PadA = 300,
    PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart,
    PadLeftStick, PadRightStick, PadDpadUp, PadDpadDown, PadDpadLeft, PadDpadRight,
}
