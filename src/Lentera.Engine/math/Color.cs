namespace Lentera.Engine.Mathematics;

/// <summary>An RGBA colour of floats, normally in [0, 1]; HDR values above 1 are allowed for emission.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque red.</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>The colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Component-wise interpolation, t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Component-wise product.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>All four components scaled.</summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>The colour converted from linear to gamma (sRGB) space; alpha unchanged.</summary>
    public Color ToGamma() => new(LinearToGamma(R), LinearToGamma(G), LinearToGamma(B), A);

    /// <summary>The colour converted from gamma (sRGB) to linear space; alpha unchanged.</summary>
    public Color ToLinear() => new(GammaToLinear(R), GammaToLinear(G), GammaToLinear(B), A);

    /// <summary>One channel from linear to sRGB: 0 and below (and NaN) give 0; above 1 the curve goes on (HDR).</summary>
    public static float LinearToGamma(float c)
    {
        // NaN reads as black, like values below 0, so a bad intensity cannot poison an emission colour.
        if (!(c > 0f))
        {
            return 0f;
        }

        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
    }

    /// <summary>One channel from sRGB to linear.</summary>
    public static float GammaToLinear(float c)
    {
        if (c <= 0f)
        {
            return 0f;
        }

        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
