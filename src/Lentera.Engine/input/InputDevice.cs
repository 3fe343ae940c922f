namespace Lentera.Engine.Input;

/// <summary>The device a key belongs to, for rebinding: the keyboard (with the mouse buttons) or the gamepad.</summary>
public enum InputDevice
{
    /// <summary>Keyboard keys and mouse buttons.</summary>
    Keyboard,

    /// <summary>Gamepad buttons.</summary>
    Gamepad,
}
