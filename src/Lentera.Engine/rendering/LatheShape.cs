using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A surface of revolution: a profile of elliptical rings turned around the Y axis. It makes heads, bodies,
/// tapered limbs, flared and pleated skirts, sleeves and hair shells. Angles are measured from the front (+Z)
/// towards the right (+X), as a positive yaw turns. The surface faces away from the axis where the profile
/// runs down and towards it where it folds back up (the inside of a hem), whichever end the rings start at.
/// </summary>
public sealed class LatheShape
{
    /// <summary>Largest number of segments around.</summary>
    public const int MaxSegments = 128;

    /// <summary>The profile, at least two rings, in order along the surface.</summary>
    public List<LatheRing> Rings { get; } = [];

    /// <summary>Segments around the full circle (3 to <see cref="MaxSegments"/>). Default 16.</summary>
    public int Segments { get; set; } = 16;

    /// <summary>Angle in degrees where the surface begins. Default 0.</summary>
    public float SweepFrom { get; set; }

    /// <summary>Angle in degrees where it ends; less than a full turn leaves an open seam (a hair shell). Default 360.</summary>
    public float SweepTo { get; set; } = 360f;

    /// <summary>Number of pleats around the full circle; 0 for none. Default 0.</summary>
    public int PleatCount { get; set; }

    /// <summary>How far a pleat stands out, as a fraction of the radius, at the lowest ring (none at the highest). Default 0.</summary>
    public float PleatDepth { get; set; }

    /// <summary>Whether end rings wider than a point are closed with flat discs. Default false (open, as a sleeve).</summary>
    public bool Caps { get; set; }

    /// <summary>Builds the mesh; throws <see cref="ArgumentException"/> for fewer than two rings.</summary>
    public Mesh Build(string name, bool flat)
    {
        if (Rings.Count < 2)
        {
            throw new ArgumentException($"lathe '{name}' needs at least two rings.", nameof(name));
        }

        float span = Math.Clamp(SweepTo - SweepFrom, -360f, 360f);
        bool full = MathF.Abs(span) >= 359.999f;
        int segments = Math.Clamp(Segments, 3, MaxSegments);
        if (PleatCount > 0)
        {
            int period = 2 * PleatCount;
            segments = Math.Max(period, (segments + period - 1) / period * period);
        }

        int columns = full ? segments : segments + 1;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (LatheRing ring in Rings)
        {
            top = MathF.Max(top, ring.Y);
            bottom = MathF.Min(bottom, ring.Y);
        }

        // The profile's overall direction decides which side is the outside: down the outside.
        float side = Rings[0].Y >= Rings[^1].Y ? 1f : -1f;
        var b = new MeshShapeBuilder();
        var starts = new int[Rings.Count];
        for (int i = 0; i < Rings.Count; i++)
        {
            LatheRing ring = Rings[i];
            float v = 1f - ((float)i / (Rings.Count - 1));
            if (IsPoint(ring))
            {
                starts[i] = b.Vertex(new Vector3(0f, ring.Y, ring.OffsetZ), new Vector2(0.5f, v));
                continue;
            }

            float grow = top > bottom ? (top - ring.Y) / (top - bottom) : 0f;
            starts[i] = b.VertexCount;
            for (int j = 0; j < columns; j++)
            {
                float a = Angle(j, segments, span);
                float m = 1f + (PleatDepth * grow * Pleat(j, segments));
                b.Vertex(new Vector3(ring.RadiusX * m * MathF.Sin(a), ring.Y, (ring.RadiusZ * m * MathF.Cos(a)) + ring.OffsetZ), new Vector2((float)j / segments, v));
            }
        }

        for (int i = 0; i + 1 < Rings.Count; i++)
        {
            LatheRing r0 = Rings[i], r1 = Rings[i + 1];
            float dr = Radius(r1) - Radius(r0), dy = r1.Y - r0.Y;
            Vector2 n2 = side * new Vector2(-dy, dr);
            for (int j = 0; j < segments; j++)
            {
                int j1 = full ? (j + 1) % segments : j + 1;
                float mid = Angle(j, segments, span) + (0.5f * MathF.Tau * span / 360f / segments);
                Vector3 outward = (new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * n2.X) + (Vector3.UnitY * n2.Y);
                int a0 = Corner(starts[i], r0, j), a1 = Corner(starts[i], r0, j1);
                int c0 = Corner(starts[i + 1], r1, j), c1 = Corner(starts[i + 1], r1, j1);
                b.Quad(a0, a1, c1, c0, outward);
            }
        }

        if (Caps)
        {
            Cap(b, Rings[0], segments, span, full, Vector3.UnitY * side);
            Cap(b, Rings[^1], segments, span, full, -Vector3.UnitY * side);
        }

        return b.Build(name, flat);
    }

    private static bool IsPoint(LatheRing ring) => ring.RadiusX < 1e-6f && ring.RadiusZ < 1e-6f;

    private static float Radius(LatheRing ring) => 0.5f * (ring.RadiusX + ring.RadiusZ);

    private static int Corner(int start, LatheRing ring, int column) => IsPoint(ring) ? start : start + column;

    private float Angle(int column, int segments, float span) => (SweepFrom + (span * column / segments)) * MathF.PI / 180f;

    /// <summary>A triangle wave over the columns: 0 in a pleat's fold, 1 at its edge.</summary>
    private float Pleat(int column, int segments)
    {
        if (PleatCount <= 0)
        {
            return 0f;
        }

        float phase = (float)column * PleatCount / segments;
        float f = phase - MathF.Floor(phase);
        return 1f - MathF.Abs((2f * f) - 1f);
    }

    private void Cap(MeshShapeBuilder b, LatheRing ring, int segments, float span, bool full, Vector3 outward)
    {
        if (IsPoint(ring))
        {
            return;
        }

        int centre = b.Vertex(new Vector3(0f, ring.Y, ring.OffsetZ), new Vector2(0.5f, 0.5f));
        int columns = full ? segments : segments + 1;
        int first = b.VertexCount;
        for (int j = 0; j < columns; j++)
        {
            float a = Angle(j, segments, span);
            b.Vertex(new Vector3(ring.RadiusX * MathF.Sin(a), ring.Y, (ring.RadiusZ * MathF.Cos(a)) + ring.OffsetZ), new Vector2(0.5f + (0.5f * MathF.Sin(a)), 0.5f + (0.5f * MathF.Cos(a))));
        }

        for (int j = 0; j < segments; j++)
        {
            int j1 = full ? (j + 1) % segments : j + 1;
            b.Triangle(centre, first + j, first + j1, outward);
        }
    }
}
