using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A tube swept along a path of points, its radius changing from point to point: a ponytail, a lock of hair,
/// a brow, a tie's knot, a ghost's trailing wisp. The path can be rounded into a smooth curve through its
/// points, and the cross-section flattened into a ribbon that lies across <see cref="Up"/>.
/// </summary>
public sealed class TubeShape
{
    /// <summary>Largest number of segments around, and of curve steps between two points.</summary>
    public const int MaxSegments = 64;

    /// <summary>The path, at least two points.</summary>
    public List<TubePoint> Points { get; } = [];

    /// <summary>Segments around the tube (3 to <see cref="MaxSegments"/>). Default 8.</summary>
    public int Segments { get; set; } = 8;

    /// <summary>Steps of a smooth curve between two points (1: straight pieces; up to <see cref="MaxSegments"/>). Default 1.</summary>
    public int Steps { get; set; } = 1;

    /// <summary>Thickness along <see cref="Up"/> as a fraction of the width (1: round; 0.3: a ribbon). Default 1.</summary>
    public float Flatten { get; set; } = 1f;

    /// <summary>The direction a flattened tube is thin in (its ribbon faces it). Default forward (+Z).</summary>
    public Vector3 Up { get; set; } = Vector3.UnitZ;

    /// <summary>Whether ends wider than a point are closed with flat discs. Default true.</summary>
    public bool Caps { get; set; } = true;

    /// <summary>Builds the mesh; throws <see cref="ArgumentException"/> when fewer than two distinct points remain.</summary>
    public Mesh Build(string name, bool flat)
    {
        List<TubePoint> path = Curve();
        if (path.Count < 2)
        {
            throw new ArgumentException($"tube '{name}' needs at least two distinct points.", nameof(name));
        }

        int segments = Math.Clamp(Segments, 3, MaxSegments);
        var b = new MeshShapeBuilder();
        var starts = new int[path.Count];
        var tangents = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 t = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)].Position - path[Math.Max(i - 1, 0)].Position);
            tangents[i] = t;
            (Vector3 across, Vector3 up) = Frame(t);
            float v = (float)i / (path.Count - 1);
            if (path[i].Radius < 1e-6f)
            {
                starts[i] = b.Vertex(path[i].Position, new Vector2(0.5f, v));
                continue;
            }

            starts[i] = b.VertexCount;
            for (int j = 0; j < segments; j++)
            {
                float a = MathF.Tau * j / segments;
                b.Vertex(path[i].Position + (path[i].Radius * ((MathF.Cos(a) * across) + (Flatten * MathF.Sin(a) * up))), new Vector2((float)j / segments, v));
            }
        }

        for (int i = 0; i + 1 < path.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int j1 = (j + 1) % segments;
                int a0 = Corner(starts[i], path[i], j), a1 = Corner(starts[i], path[i], j1);
                int c0 = Corner(starts[i + 1], path[i + 1], j), c1 = Corner(starts[i + 1], path[i + 1], j1);
                Vector3 outward = (b.Position(a0) - path[i].Position) + (b.Position(a1) - path[i].Position)
                    + (b.Position(c0) - path[i + 1].Position) + (b.Position(c1) - path[i + 1].Position);
                b.Quad(a0, a1, c1, c0, outward);
            }
        }

        if (Caps)
        {
            Cap(b, path[0], starts[0], segments, -tangents[0]);
            Cap(b, path[^1], starts[^1], segments, tangents[^1]);
        }

        return b.Build(name, flat);
    }

    private static int Corner(int start, TubePoint p, int column) => p.Radius < 1e-6f ? start : start + column;

    private static void Cap(MeshShapeBuilder b, TubePoint p, int ringStart, int segments, Vector3 outward)
    {
        if (p.Radius < 1e-6f)
        {
            return;
        }

        int centre = b.Vertex(p.Position, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            b.Vertex(b.Position(ringStart + j), new Vector2(0.5f, 0.5f));
        }

        for (int j = 0; j < segments; j++)
        {
            b.Triangle(centre, first + j, first + ((j + 1) % segments), outward);
        }
    }

    /// <summary>Two unit directions across the path at tangent <paramref name="t"/>: the width, and the thin side (towards <see cref="Up"/>).</summary>
    private (Vector3 Across, Vector3 Up) Frame(Vector3 t)
    {
        Vector3 up = Up - (Vector3.Dot(Up, t) * t);
        if (up.LengthSquared() < 1e-8f)
        {
            Vector3 other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            up = other - (Vector3.Dot(other, t) * t);
        }

        up = Vector3.Normalize(up);
        return (Vector3.Normalize(Vector3.Cross(up, t)), up);
    }

    /// <summary>The path with <see cref="Steps"/> points per span on a curve through the given points (Catmull-Rom), repeats removed.</summary>
    private List<TubePoint> Curve()
    {
        int steps = Math.Clamp(Steps, 1, MaxSegments);
        var result = new List<TubePoint>();
        for (int k = 0; k + 1 < Points.Count; k++)
        {
            Vector3 p0 = Points[Math.Max(k - 1, 0)].Position, p1 = Points[k].Position;
            Vector3 p2 = Points[k + 1].Position, p3 = Points[Math.Min(k + 2, Points.Count - 1)].Position;
            for (int s = 0; s < steps; s++)
            {
                float t = (float)s / steps;
                Vector3 p = steps == 1 ? p1 : CatmullRom(p0, p1, p2, p3, t);
                Add(result, new TubePoint(p, Points[k].Radius + ((Points[k + 1].Radius - Points[k].Radius) * t)));
            }
        }

        if (Points.Count > 0)
        {
            Add(result, Points[^1]);
        }

        return result;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private static void Add(List<TubePoint> path, TubePoint p)
    {
        if (path.Count == 0 || Vector3.DistanceSquared(path[^1].Position, p.Position) > 1e-12f)
        {
            path.Add(p);
        }
    }
}
