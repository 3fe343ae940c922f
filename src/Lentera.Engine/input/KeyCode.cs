namespace Lentera.Engine.Input;

/// <summary>
/// Keys, mouse buttons and gamepad buttons by code. The member name is also the control's name in
/// <see cref="RawInputState.Held"/> and in content/input.json ("W", "Space", "Mouse0", "PadA").
/// </summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,

    /// <summary>The letter key A.</summary>
    A,

    /// <summary>The letter key B.</summary>
    B,

    /// <summary>The letter key C.</summary>
    C,

    /// <summary>The letter key D.</summary>
    D,

    /// <summary>The letter key E.</summary>
    E,

    /// <summary>The letter key F.</summary>
    F,

    /// <summary>The letter key G.</summary>
    G,

    /// <summary>The letter key H.</summary>
    H,

    /// <summary>The letter key I.</summary>
    I,

    /// <summary>The letter key J.</summary>
    J,

    /// <summary>The letter key K.</summary>
    K,

    /// <summary>The letter key L.</summary>
    L,

    /// <summary>The letter key M.</summary>
    M,

    /// <summary>The letter key N.</summary>
    N,

    /// <summary>The letter key O.</summary>
    O,

    /// <summary>The letter key P.</summary>
    P,

    /// <summary>The letter key Q.</summary>
    Q,

    /// <summary>The letter key R.</summary>
    R,

    /// <summary>The letter key S.</summary>
    S,

    /// <summary>The letter key T.</summary>
    T,

    /// <summary>The letter key U.</summary>
    U,

    /// <summary>The letter key V.</summary>
    V,

    /// <summary>The letter key W.</summary>
    W,

    /// <summary>The letter key X.</summary>
    X,

    /// <summary>The letter key Y.</summary>
    Y,

    /// <summary>The letter key Z.</summary>
    Z,

    /// <summary>The digit key 0 of the main rows.</summary>
    Alpha0,

    /// <summary>The digit key 1 of the main rows.</summary>
    Alpha1,

    /// <summary>The digit key 2 of the main rows.</summary>
    Alpha2,

    /// <summary>The digit key 3 of the main rows.</summary>
    Alpha3,

    /// <summary>The digit key 4 of the main rows.</summary>
    Alpha4,

    /// <summary>The digit key 5 of the main rows.</summary>
    Alpha5,

    /// <summary>The digit key 6 of the main rows.</summary>
    Alpha6,

    /// <summary>The digit key 7 of the main rows.</summary>
    Alpha7,

    /// <summary>The digit key 8 of the main rows.</summary>
    Alpha8,

    /// <summary>The digit key 9 of the main rows.</summary>
    Alpha9,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Return (Enter) key.</summary>
    Return,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The Insert key.</summary>
    Insert,

    /// <summary>The Home key.</summary>
    Home,

    /// <summary>The End key.</summary>
    End,

    /// <summary>The Page Up key.</summary>
    PageUp,

    /// <summary>The Page Down key.</summary>
    PageDown,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Control key.</summary>
    LeftControl,

    /// <summary>The right Control key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt key.</summary>
    RightAlt,

    /// <summary>The up arrow key.</summary>
    UpArrow,

    /// <summary>The down arrow key.</summary>
    DownArrow,

    /// <summary>The left arrow key.</summary>
    LeftArrow,

    /// <summary>The right arrow key.</summary>
    RightArrow,

    /// <summary>The function key F1.</summary>
    F1,

    /// <summary>The function key F2.</summary>
    F2,

    /// <summary>The function key F3.</summary>
    F3,

    /// <summary>The function key F4.</summary>
    F4,

    /// <summary>The function key F5.</summary>
    F5,

    /// <summary>The function key F6.</summary>
    F6,

    /// <summary>The function key F7.</summary>
    F7,

    /// <summary>The function key F8.</summary>
    F8,

    /// <summary>The function key F9.</summary>
    F9,

    /// <summary>The function key F10.</summary>
    F10,

    /// <summary>The function key F11.</summary>
    F11,

    /// <summary>The function key F12.</summary>
    F12,

    /// <summary>The minus key (-).</summary>
    Minus,

    /// <summary>The equals key (=).</summary>
    Equals,

    /// <summary>The comma key (,).</summary>
    Comma,

    /// <summary>The full stop key (.).</summary>
    Period,

    /// <summary>The slash key (/).</summary>
    Slash,

    /// <summary>The semicolon key (;).</summary>
    Semicolon,

    /// <summary>The quote key (').</summary>
    Quote,

    /// <summary>The left bracket key ([).</summary>
    LeftBracket,

    /// <summary>The right bracket key (]).</summary>
    RightBracket,

    /// <summary>The backslash key (\).</summary>
    Backslash,

    /// <summary>The back quote key (`).</summary>
    BackQuote,

    /// <summary>The digit key 0 of the number pad.</summary>
    Keypad0,

    /// <summary>The digit key 1 of the number pad.</summary>
    Keypad1,

    /// <summary>The digit key 2 of the number pad.</summary>
    Keypad2,

    /// <summary>The digit key 3 of the number pad.</summary>
    Keypad3,

    /// <summary>The digit key 4 of the number pad.</summary>
    Keypad4,

    /// <summary>The digit key 5 of the number pad.</summary>
    Keypad5,

    /// <summary>The digit key 6 of the number pad.</summary>
    Keypad6,

    /// <summary>The digit key 7 of the number pad.</summary>
    Keypad7,

    /// <summary>The digit key 8 of the number pad.</summary>
    Keypad8,

    /// <summary>The digit key 9 of the number pad.</summary>
    Keypad9,

    /// <summary>The Enter key of the number pad.</summary>
    KeypadEnter,

    /// <summary>Left mouse button.</summary>
    Mouse0 = 200,

    /// <summary>Right mouse button.</summary>
    Mouse1,

    /// <summary>Middle mouse button.</summary>
    Mouse2,

    /// <summary>Gamepad face button down (south).</summary>
    PadA = 300,

    /// <summary>Gamepad face button right (east).</summary>
    PadB,

    /// <summary>Gamepad face button left (west).</summary>
    PadX,

    /// <summary>Gamepad face button up (north).</summary>
    PadY,

    /// <summary>Gamepad left bumper (upper shoulder button).</summary>
    PadLeftBumper,

    /// <summary>Gamepad right bumper (upper shoulder button).</summary>
    PadRightBumper,

    /// <summary>Gamepad Back (select) button, left of centre.</summary>
    PadBack,

    /// <summary>Gamepad Start button, right of centre.</summary>
    PadStart,

    /// <summary>Gamepad left stick pressed in.</summary>
    PadLeftStick,

    /// <summary>Gamepad right stick pressed in.</summary>
    PadRightStick,

    /// <summary>Gamepad directional pad up.</summary>
    PadDpadUp,

    /// <summary>Gamepad directional pad down.</summary>
    PadDpadDown,

    /// <summary>Gamepad directional pad left.</summary>
    PadDpadLeft,

    /// <summary>Gamepad directional pad right.</summary>
    PadDpadRight,
}
