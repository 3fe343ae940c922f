namespace Lentera.Engine.Input;

/// <summary>
/// How a named axis is made: a negative and a positive key list (keys give -1, 0 or +1), analogue sources
/// (sticks, mouse motion, wheel), and the smoothing of its smoothed reading. The raw reading is the source
/// value of largest magnitude. Immutable; built from content/input.json or in code.
/// </summary>
/// <param name="Name">The action name read by game code ("Horizontal").</param>
/// <param name="Negative">Keys that push the axis to -1.</param>
/// <param name="Positive">Keys that push the axis to +1.</param>
/// <param name="Analog">Analogue sources.</param>
/// <param name="Sensitivity">
/// Units per second at which the smoothed value moves toward a non-zero raw value; null: it takes the raw value
/// at once (mouse axes). Default null.
/// </param>
/// <param name="Gravity">
/// Units per second at which the smoothed value falls back to 0 while the raw value is 0; null: it drops to 0
/// at once. Default null.
/// </param>
/// <param name="Snap">When true the smoothed value jumps to 0 as soon as the raw value points the other way. Default false.</param>
public sealed record AxisBinding(
    string Name,
    IReadOnlyList<KeyCode> Negative,
    IReadOnlyList<KeyCode> Positive,
    IReadOnlyList<AnalogSource> Analog,
    float? Sensitivity = null,
    float? Gravity = null,
    bool Snap = false)
{
    /// <inheritdoc />
    public bool Equals(AxisBinding? other) =>
        other is not null && Name == other.Name && Negative.SequenceEqual(other.Negative) && Positive.SequenceEqual(other.Positive)
        && Analog.SequenceEqual(other.Analog) && Sensitivity == other.Sensitivity && Gravity == other.Gravity && Snap == other.Snap;

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Name, Negative.Count, Positive.Count, Analog.Count, Sensitivity, Gravity, Snap);

    /// <summary>
    /// One frame of smoothing: moves <paramref name="current"/> toward <paramref name="raw"/> over
    /// <paramref name="delta"/> seconds by this axis's sensitivity, gravity and snap rules.
    /// </summary>
    public float Smooth(float current, float raw, float delta)
    {
        if (raw == 0f)
        {
            return Gravity is { } gravity ? MoveTowards(current, 0f, gravity * delta) : 0f;
        }

        if (Snap && current != 0f && MathF.Sign(current) != MathF.Sign(raw))
        {
            current = 0f;
        }

        return Sensitivity is { } sensitivity ? MoveTowards(current, raw, sensitivity * delta) : raw;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.CopySign(maxDelta, target - current);
}
