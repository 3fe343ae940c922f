using System.Globalization;
using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Effects;

/// <summary>
/// How the ambient effects treat faulty settings: a value that is not a finite number, or a negative one where
/// only 0 or more makes sense (a duration, a speed, a range), is refused with one warning naming the object,
/// the behaviour and the field, and the behaviour's default is used instead; a missing component or child is
/// one warning naming the object and the missing part, after which the effect stays idle. The effects call
/// these when they start, so a bad value never reaches a colour, a scale or a position.
/// </summary>
public static class EffectValues
{
    /// <summary>
    /// <paramref name="value"/> when it is a finite number of 0 or more; otherwise <paramref name="fallback"/>,
    /// with a warning about <paramref name="field"/> of <paramref name="owner"/>.
    /// </summary>
    public static float NonNegative(Behaviour owner, string field, float value, float fallback)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Refuse(owner, field, Format(value), "a number of 0 or more", Format(fallback));
        return fallback;
    }

    /// <summary>
    /// <paramref name="value"/> when it is a finite number (negative values allowed: a direction); otherwise
    /// <paramref name="fallback"/>, with a warning about <paramref name="field"/> of <paramref name="owner"/>.
    /// </summary>
    public static float Finite(Behaviour owner, string field, float value, float fallback)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Refuse(owner, field, Format(value), "a finite number", Format(fallback));
        return fallback;
    }

    /// <summary>
    /// <paramref name="value"/> when all three components are finite; otherwise <paramref name="fallback"/>,
    /// with a warning about <paramref name="field"/> of <paramref name="owner"/>.
    /// </summary>
    public static Vector3 Finite(Behaviour owner, string field, Vector3 value, Vector3 fallback)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return value;
        }

        Refuse(owner, field, Format(value), "three finite numbers", Format(fallback));
        return fallback;
    }

    /// <summary>
    /// Writes the one warning for a part <paramref name="owner"/> needs and its object lacks (a component such
    /// as "Light", or a child such as "child 'shadow'"), saying that the effect stays idle.
    /// </summary>
    public static void Missing(Behaviour owner, string part)
    {
        Ensure.NotNull(owner);
        owner.Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Path}' has no {Ensure.NotEmpty(part)}; the effect stays idle.");
    }

    private static void Refuse(Behaviour owner, string field, string value, string wanted, string fallback)
    {
        Ensure.NotNull(owner);
        owner.Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {field} is {value}, but it must be {wanted}; {fallback} is used instead.");
    }

    private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";
}
