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

/// <summary>
/// Names of the analogue controls in <see cref="RawInputState.Analog"/>: mouse motion in pixels this frame,
/// wheel steps this frame, gamepad sticks and triggers in [-1, 1] (stick up is positive Y).
/// </summary>
public static class AnalogControl
{
    /// <summary>Mouse motion to the right, pixels this frame.</summary>
    public const string MouseX = "MouseX";

    /// <summary>Mouse motion upwards, pixels this frame.</summary>
    public const string MouseY = "MouseY";

    /// <summary>Mouse wheel steps this frame (away from the user is positive).</summary>
    public const string MouseWheel = "MouseWheel";

    /// <summary>Left stick, right is positive.</summary>
    public const string PadLeftX = "PadLeftX";

    /// <summary>Left stick, up is positive.</summary>
    public const string PadLeftY = "PadLeftY";

    /// <summary>Right stick, right is positive.</summary>
    public const string PadRightX = "PadRightX";

    /// <summary>Right stick, up is positive.</summary>
    public const string PadRightY = "PadRightY";

    /// <summary>Left trigger, 0 to 1.</summary>
    public const string PadLeftTrigger = "PadLeftTrigger";

    /// <summary>Right trigger, 0 to 1.</summary>
    public const string PadRightTrigger = "PadRightTrigger";

    /// <summary>Cursor position in window pixels, origin top left (for UI pointing).</summary>
    public const string PointerX = "PointerX";

    /// <summary>Cursor position in window pixels, origin top left.</summary>
    public const string PointerY = "PointerY";
}
