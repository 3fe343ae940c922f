using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>
/// Keeps non-finite numbers (NaN, infinities) out of a combat behaviour's settings and inputs: a bad value is
/// replaced and the first one per field writes one warning naming the object, so a broken setting can neither
/// spread into positions nor flood the log.
/// </summary>
internal sealed class FiniteGuard
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary><paramref name="value"/> when finite, else <paramref name="fallback"/> (with a warning the first time).</summary>
    public static float Float(ref FiniteGuard? guard, Behaviour owner, string field, float value, float fallback)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Warn(ref guard, owner, field, $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary><paramref name="value"/> when every component is finite, else <paramref name="fallback"/> (with a warning the first time).</summary>
    public static Vector3 Vector(ref FiniteGuard? guard, Behaviour owner, string field, Vector3 value, Vector3 fallback)
    {
        if (IsFinite(value))
        {
            return value;
        }

        Warn(ref guard, owner, field, "is not a finite vector; using " + Format(fallback));
        return fallback;
    }

    /// <summary>True when every component of <paramref name="v"/> is finite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Writes one warning per field and object: "Class on 'path': field what".</summary>
    public static void Warn(ref FiniteGuard? guard, Behaviour owner, string field, string what)
    {
        guard ??= new FiniteGuard();
        if (guard._warned.Add(field))
        {
            owner.Log.Warning($"{owner.GetType().Name} on '{owner.Path}': {field} {what}.");
        }
    }

    private static string Format(Vector3 v)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");
}
