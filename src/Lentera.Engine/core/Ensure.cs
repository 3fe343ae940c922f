using System.Runtime.CompilerServices;

namespace Lentera.Engine.Core;

/// <summary>
/// The one small guard helper that public engine entry points use to check their arguments. Messages say what
/// to fix, so that a content author or a behaviour writer can act on them.
/// </summary>
public static class Ensure
{
    /// <summary>Throws when <paramref name="value"/> is null.</summary>
    public static T NotNull<T>(T? value, [CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class
        => value ?? throw new ArgumentNullException(name, $"'{name}' must be set.");

    /// <summary>Throws when <paramref name="value"/> is null or empty.</summary>
    public static string NotEmpty(string? value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (string.IsNullOrEmpty(value))
        {
            throw new ArgumentException($"'{name}' must be a non-empty string.", name);
        }

        return value;
    }

    /// <summary>Throws when <paramref name="value"/> is NaN or infinite.</summary>
    public static float Finite(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"'{name}' must be a finite number.");
        }

        return value;
    }

    /// <summary>Throws when <paramref name="value"/> is negative or not finite.</summary>
    public static float NonNegative(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"'{name}' must be a finite number of 0 or more.");
        }

        return value;
    }

    /// <summary>Throws when <paramref name="value"/> is not a finite number above 0.</summary>
    public static float Positive(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"'{name}' must be a finite number above 0.");
        }

        return value;
    }

    /// <summary>Throws when <paramref name="value"/> lies outside [min, max].</summary>
    public static int InRange(int value, int min, int max, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (value < min || value > max)
        {
            throw new ArgumentOutOfRangeException(name, value, $"'{name}' must lie between {min} and {max}.");
        }

        return value;
    }
}
