namespace Lentera.Engine.Input;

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

    /// <summary>Fingers on the touch screen this frame (0 without one); the first finger is also the pointer.</summary>
    public const string Touches = "Touches";

    /// <summary>Every analogue control name, in the casing used in files.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        MouseX, MouseY, MouseWheel, PadLeftX, PadLeftY, PadRightX, PadRightY, PadLeftTrigger, PadRightTrigger, PointerX, PointerY, Touches,
    ];

    /// <summary>
    /// Finds the analogue control called <paramref name="name"/> (case-insensitive) and gives its name in file
    /// casing; false for anything else.
    /// </summary>
    public static bool TryParse(string? name, out string control)
    {
        foreach (string known in All)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                control = known;
                return true;
            }
        }

        control = string.Empty;
        return false;
    }
}
