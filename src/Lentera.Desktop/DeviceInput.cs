/*
 * Translates what Raylib reports about the keyboard, mouse, touch and first gamepad into the
 * engine's control names and axis values. Two static tables pair engine names with Raylib codes,
 * and Sample walks them on each call, adding what is down to Held and writing the numbers to
 * Analog. It keeps no state between calls. The gamepad is read last, because Sample returns early
 * when none is connected. DesktopHost installs an instance only when the runtime has no input
 * source yet.
 */
using Lentera.Engine.Input;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// The window's devices as raw input: keys and mouse buttons by their engine control names, mouse motion
/// (up positive), wheel and cursor position, the first touch as the pointer, and the first gamepad's buttons,
/// sticks (up positive) and triggers (0 to 1). Raylib polls the devices when a frame is presented.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    /// <summary>
    /// Built once when the type is first used, since Sample goes through the whole table each time.
    /// </summary>
    private static readonly (string Name, KeyboardKey Key)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are matched by position: A is the lower one, B the right, X the left and Y the
    /// upper. The bumpers are Raylib's Trigger1 buttons; the analogue triggers are read as axes in
    /// Sample.
    /// </summary>
    private static readonly (string Name, GamepadButton Button)[] PadButtons =
    [
        (nameof(KeyCode.PadA), GamepadButton.RightFaceDown),
        (nameof(KeyCode.PadB), GamepadButton.RightFaceRight),
        (nameof(KeyCode.PadX), GamepadButton.RightFaceLeft),
        (nameof(KeyCode.PadY), GamepadButton.RightFaceUp),
        (nameof(KeyCode.PadLeftBumper), GamepadButton.LeftTrigger1),
        (nameof(KeyCode.PadRightBumper), GamepadButton.RightTrigger1),
        (nameof(KeyCode.PadBack), GamepadButton.MiddleLeft),
        (nameof(KeyCode.PadStart), GamepadButton.MiddleRight),
        (nameof(KeyCode.PadLeftStick), GamepadButton.LeftThumb),
        (nameof(KeyCode.PadRightStick), GamepadButton.RightThumb),
        (nameof(KeyCode.PadDpadUp), GamepadButton.LeftFaceUp),
        (nameof(KeyCode.PadDpadDown), GamepadButton.LeftFaceDown),
        (nameof(KeyCode.PadDpadLeft), GamepadButton.LeftFaceLeft),
        (nameof(KeyCode.PadDpadRight), GamepadButton.LeftFaceRight),
    ];

    /// <inheritdoc />
    public void Sample(RawInputState state, long frame, float time)
    {
        // Names are only added, never removed, so a released key shows by its absence, and the
        // caller has to pass a state without the previous sample's names.
        foreach ((string name, KeyboardKey key) in Keys)
        {
            if (Raylib.IsKeyDown(key))
            {
                state.Held.Add(name);
            }
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            state.Held.Add(nameof(KeyCode.Mouse0));
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            state.Held.Add(nameof(KeyCode.Mouse1));
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Middle))
        {
            state.Held.Add(nameof(KeyCode.Mouse2));
        }

        System.Numerics.Vector2 delta = Raylib.GetMouseDelta();
        state.Analog[AnalogControl.MouseX] = delta.X;
        // Raylib's y grows downwards, so moving the mouse up by 5 pixels gives -5, stored as 5.
        // The pointer position below is not flipped and stays in window coordinates.
        state.Analog[AnalogControl.MouseY] = -delta.Y;
        state.Analog[AnalogControl.MouseWheel] = Raylib.GetMouseWheelMove();
        System.Numerics.Vector2 pointer = Raylib.GetMousePosition();
        int touches = Raylib.GetTouchPointCount();
        // Written even when it is zero, so a lifted finger is seen.
        state.Analog[AnalogControl.Touches] = touches;
        // A finger takes over from the mouse: its position replaces the cursor's and it counts as
        // the left button. Further touches only add to the count.
        if (touches > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            state.Held.Add(nameof(KeyCode.Mouse0));
        }

        // Stored after the touch test, so that the position matches whichever device won.
        state.Analog[AnalogControl.PointerX] = pointer.X;
        state.Analog[AnalogControl.PointerY] = pointer.Y;

        // Without a first gamepad none of the pad's entries are written.
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach ((string name, GamepadButton button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(0, button))
            {
                state.Held.Add(name);
            }
        }

        // The sticks pass through as reported, with no dead zone applied here; only the y axes
        // change sign, so pushing up gives a positive value.
        state.Analog[AnalogControl.PadLeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        state.Analog[AnalogControl.PadLeftY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        state.Analog[AnalogControl.PadRightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        state.Analog[AnalogControl.PadRightY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        // Raylib's trigger axis runs from -1 at rest to 1 fully pressed. Adding 1 and halving maps
        // -1 to 0, 0 to 0.5 and 1 to 1.
        state.Analog[AnalogControl.PadLeftTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
        state.Analog[AnalogControl.PadRightTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
    }

    /// <summary>The Raylib key of every keyboard control name in <see cref="KeyCode"/>.</summary>
    internal static (string, KeyboardKey)[] BuildKeys()
    {
        var map = new List<(string, KeyboardKey)>();
        for (char c = 'A'; c <= 'Z'; c++)
        {
            // Raylib's letter keys have the codes of the capital letters, so the character
            // converts directly.
            map.Add((c.ToString(), (KeyboardKey)c));
        }

        for (int d = 0; d <= 9; d++)
        {
            // The top-row digits also use their character codes, while the keypad's are counted
            // from Kp0: for d = 7 this adds Alpha7 with the code of '7', and Keypad7 with Kp0 + 7.
            // The names built as text here must match KeyCode exactly, as the compiler does not
            // check them.
            map.Add(($"Alpha{d}", (KeyboardKey)('0' + d)));
            map.Add(($"Keypad{d}", KeyboardKey.Kp0 + d));
        }

        for (int f = 1; f <= 12; f++)
        {
            // Counts from F1, so f = 1 adds 0 and f = 12 adds 11, reaching F12.
            map.Add(($"F{f}", KeyboardKey.F1 + (f - 1)));
        }

        // These follow no common numbering and some names differ between the two sides, such as
        // Return and Enter or BackQuote and Grave, so each pair is spelled out.
        map.AddRange(
        [
            (nameof(KeyCode.Space), KeyboardKey.Space), (nameof(KeyCode.Return), KeyboardKey.Enter),
            (nameof(KeyCode.Escape), KeyboardKey.Escape), (nameof(KeyCode.Tab), KeyboardKey.Tab),
            (nameof(KeyCode.Backspace), KeyboardKey.Backspace), (nameof(KeyCode.Delete), KeyboardKey.Delete),
            (nameof(KeyCode.Insert), KeyboardKey.Insert), (nameof(KeyCode.Home), KeyboardKey.Home),
            (nameof(KeyCode.End), KeyboardKey.End), (nameof(KeyCode.PageUp), KeyboardKey.PageUp),
            (nameof(KeyCode.PageDown), KeyboardKey.PageDown), (nameof(KeyCode.LeftShift), KeyboardKey.LeftShift),
            (nameof(KeyCode.RightShift), KeyboardKey.RightShift), (nameof(KeyCode.LeftControl), KeyboardKey.LeftControl),
            (nameof(KeyCode.RightControl), KeyboardKey.RightControl), (nameof(KeyCode.LeftAlt), KeyboardKey.LeftAlt),
            (nameof(KeyCode.RightAlt), KeyboardKey.RightAlt), (nameof(KeyCode.UpArrow), KeyboardKey.Up),
            (nameof(KeyCode.DownArrow), KeyboardKey.Down), (nameof(KeyCode.LeftArrow), KeyboardKey.Left),
            (nameof(KeyCode.RightArrow), KeyboardKey.Right), (nameof(KeyCode.Minus), KeyboardKey.Minus),
            (nameof(KeyCode.Equals), KeyboardKey.Equal), (nameof(KeyCode.Comma), KeyboardKey.Comma),
            (nameof(KeyCode.Period), KeyboardKey.Period), (nameof(KeyCode.Slash), KeyboardKey.Slash),
            (nameof(KeyCode.Semicolon), KeyboardKey.Semicolon), (nameof(KeyCode.Quote), KeyboardKey.Apostrophe),
            (nameof(KeyCode.LeftBracket), KeyboardKey.LeftBracket), (nameof(KeyCode.RightBracket), KeyboardKey.RightBracket),
            (nameof(KeyCode.Backslash), KeyboardKey.Backslash), (nameof(KeyCode.BackQuote), KeyboardKey.Grave),
            (nameof(KeyCode.KeypadEnter), KeyboardKey.KpEnter),
        ]);
        return [.. map];
    }
}
