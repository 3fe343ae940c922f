namespace Lentera.Engine.Input;

/// <summary>One key list the player can rebind: an action's button keys or axis direction, on one device.</summary>
/// <param name="Action">The action name ("Jump", "Horizontal").</param>
/// <param name="Part">The button's keys, or the axis direction.</param>
/// <param name="Device">Keyboard (and mouse) or gamepad: a rebinding replaces only that device's keys.</param>
public readonly record struct BindingSlot(string Action, BindingPart Part, InputDevice Device);
