namespace Lentera.Engine.Core;

/// <summary>
/// The runtime's random source. Integer draws in [a, b) exclude the upper bound; float draws in [a, b]
/// include both ends. Seedable, so that a replay with the same seed and input draws the same numbers.
/// </summary>
public sealed class Rng
{
    private Random _random;

    /// <summary>Creates a source with the given seed.</summary>
    public Rng(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed of the current sequence of draws.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of draws again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); when max is not above min, min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included (bounds given the wrong way round are swapped).</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        float span = max - min;

        // A span too wide for a float (bounds near the float limits) is interpolated end by end instead, and
        // rounding never carries a draw past either bound.
        float v = float.IsFinite(span) ? min + (span * t) : (min * (1f - t)) + (max * t);
        return Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A point on the unit sphere's surface, evenly spread.</summary>
    public System.Numerics.Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new System.Numerics.Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A point inside the unit sphere, evenly spread.</summary>
    public System.Numerics.Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
