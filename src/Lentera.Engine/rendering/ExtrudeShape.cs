using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A flat outline given thickness along Z: a tie, an apron, a collar, brows, a shoe's side, a fringe of hair.
/// The outline may be concave (it must not cross itself). With <see cref="Bend"/> the piece is wrapped round
/// an upright cylinder, so that a fringe or an apron follows the curve of a head or a body.
/// </summary>
public sealed class ExtrudeShape
{
    /// <summary>The outline on the XY plane, at least three points, in either direction around.</summary>
    public List<Vector2> Outline { get; } = [];

    /// <summary>Thickness along Z, centred on Z = 0. Default 0.02.</summary>
    public float Depth { get; set; } = 0.02f;

    /// <summary>
    /// Radius of the upright cylinder the piece is wrapped round (X becomes length along it); positive curves
    /// the sides back (-Z), negative forward; 0 leaves it flat. Its size must exceed half the depth. Default 0.
    /// </summary>
    public float Bend { get; set; }

    /// <summary>Twice the signed area of an outline: positive when it runs counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], c = outline[(i + 1) % outline.Count];
            area += (a.X * c.Y) - (c.X * a.Y);
        }

        return area;
    }

    /// <summary>Builds the mesh; throws <see cref="ArgumentException"/> for fewer than three points or an outline without area.</summary>
    public Mesh Build(string name, bool flat)
    {
        if (Outline.Count < 3 || MathF.Abs(SignedArea(Outline)) < 1e-10f)
        {
            throw new ArgumentException($"extrusion '{name}' needs an outline of at least three points that encloses an area.", nameof(name));
        }

        if (Bend != 0f && MathF.Abs(Bend) <= Depth / 2f)
        {
            throw new ArgumentException($"extrusion '{name}': a bend of {Bend} is tighter than half its depth.", nameof(name));
        }

        // Counter-clockwise from here on, so that an edge's outward side is on its right.
        List<Vector2> ring = [.. Outline];
        if (SignedArea(ring) < 0f)
        {
            ring.Reverse();
        }

        float h = Depth / 2f;
        var b = new MeshShapeBuilder();
        int n = ring.Count;
        foreach (float z in new[] { h, -h })
        {
            int first = b.VertexCount;
            foreach (Vector2 p in ring)
            {
                b.Vertex(new Vector3(p.X, p.Y, z), p);
            }

            foreach ((int a, int c, int d) in Triangulate(ring))
            {
                b.Triangle(first + a, first + c, first + d, new Vector3(0f, 0f, z));
            }
        }

        // The walls: one vertex pair per outline point when smooth, so the sides shade round; own corners when flat.
        int front = b.VertexCount;
        foreach (Vector2 p in ring)
        {
            b.Vertex(new Vector3(p.X, p.Y, h), p);
            b.Vertex(new Vector3(p.X, p.Y, -h), p);
        }

        for (int i = 0; i < n; i++)
        {
            int i1 = (i + 1) % n;
            Vector2 e = ring[i1] - ring[i];
            var outward = new Vector3(e.Y, -e.X, 0f);
            b.Quad(front + (2 * i), front + (2 * i1), front + (2 * i1) + 1, front + (2 * i) + 1, outward);
        }

        if (Bend != 0f)
        {
            float r = Bend;
            b.Warp(p =>
            {
                float a = p.X / r;
                return new Vector3((r + p.Z) * MathF.Sin(a), p.Y, ((r + p.Z) * MathF.Cos(a)) - r);
            });
        }

        return b.Build(name, flat);
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon: triangles as index triples.</summary>
    private static List<(int, int, int)> Triangulate(List<Vector2> ring)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, ring.Count).ToList();
        int guard = ring.Count * ring.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < left.Count; k++)
            {
                int ia = left[(k + left.Count - 1) % left.Count], ib = left[k], ic = left[(k + 1) % left.Count];
                if (Cross(ring[ia], ring[ib], ring[ic]) <= 1e-12f || AnyInside(ring, left, ia, ib, ic))
                {
                    continue;
                }

                result.Add((ia, ib, ic));
                left.RemoveAt(k);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        // What is left (a triangle, or a remnant of a crossing outline) is closed as a fan.
        for (int k = 1; k + 1 < left.Count; k++)
        {
            result.Add((left[0], left[k], left[k + 1]));
        }

        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool AnyInside(List<Vector2> ring, List<int> left, int ia, int ib, int ic)
    {
        foreach (int i in left)
        {
            if (i == ia || i == ib || i == ic)
            {
                continue;
            }

            Vector2 p = ring[i];
            if (Cross(ring[ia], ring[ib], p) >= 0f && Cross(ring[ib], ring[ic], p) >= 0f && Cross(ring[ic], ring[ia], p) >= 0f)
            {
                return true;
            }
        }

        return false;
    }
}
