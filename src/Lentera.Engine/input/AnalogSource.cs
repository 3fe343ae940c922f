namespace Lentera.Engine.Input;

/// <summary>
/// One analogue control feeding an axis or a button: the control's value, cut by a dead zone, times a scale.
/// Immutable; built from content/input.json or in code.
/// </summary>
/// <param name="Control">The analogue control name (<see cref="AnalogControl"/>), such as "PadLeftX".</param>
/// <param name="Scale">Multiplies the value (after the dead zone); negative inverts. Default 1.</param>
/// <param name="DeadZone">
/// Values whose magnitude is below this read 0; above it the value is rescaled so that the range still reaches
/// 1 (a stick resting slightly off centre reads 0, a full push reads 1). In [0, 1). Default 0.
/// </param>
/// <param name="PerSecond">
/// When true the value is a rate and is multiplied by the frame's real delta time, so a stick turning the camera
/// turns it at the same speed whatever the frame rate. Default false (mouse motion is already per frame).
/// </param>
/// <param name="Threshold">For a button: the magnitude (after dead zone and scale) at which it counts as held. Default 0.5.</param>
public sealed record AnalogSource(string Control, float Scale = 1f, float DeadZone = 0f, bool PerSecond = false, float Threshold = 0.5f)
{
    /// <summary>The value this source gives for a raw control value <paramref name="raw"/> over a frame of <paramref name="realDelta"/> seconds.</summary>
    public float Evaluate(float raw, float realDelta)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }

        float magnitude = MathF.Abs(raw);
        if (DeadZone > 0f)
        {
            if (magnitude <= DeadZone)
            {
                return 0f;
            }

            magnitude = MathF.Min(1f, (magnitude - DeadZone) / (1f - DeadZone));
        }

        float value = MathF.CopySign(magnitude, raw) * Scale;
        return PerSecond ? value * realDelta : value;
    }
}
