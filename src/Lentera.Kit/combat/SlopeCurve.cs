using System.Numerics;

namespace Lentera.Kit.Combat;

/// <summary>
/// A curve through points (x, value) with flat tangents at every point, held constant beyond its ends: between
/// two neighbouring points the value eases from one to the other as 3u² − 2u³. The motor's speed multiplier
/// over the slope angle is one.
/// </summary>
public sealed class SlopeCurve
{
    /// <summary>The points, by increasing x. The motor's default: (−90, 1), (0, 1), (90, 0).</summary>
    public List<Vector2> points = [];

    /// <summary>The curve's value at <paramref name="x"/>; 1 for a curve without points or a non-finite x.</summary>
    public float Evaluate(float x)
    {
        List<Vector2> p = points;
        if (p is null || p.Count == 0 || float.IsNaN(x))
        {
            return 1f;
        }

        if (x <= p[0].X)
        {
            return p[0].Y;
        }

        for (int i = 1; i < p.Count; i++)
        {
            Vector2 b = p[i];
            if (x > b.X)
            {
                continue;
            }

            Vector2 a = p[i - 1];
            float span = b.X - a.X;
            if (!(span > 0f))
            {
                return b.Y;
            }

            float u = (x - a.X) / span;
            return a.Y + ((b.Y - a.Y) * u * u * (3f - (2f * u)));
        }

        return p[^1].Y;
    }
}
