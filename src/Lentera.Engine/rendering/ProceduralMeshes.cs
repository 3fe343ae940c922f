using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Builds the procedural meshes of <see cref="MeshKind"/>. Every face is flat (its own vertices and face
/// normal), which gives the faceted low-poly look. Pure functions: the registry of a runtime caches the results.
/// </summary>
public static class ProceduralMeshes
{
    /// <summary>The mesh of <paramref name="kind"/>, named after it.</summary>
    public static Mesh Create(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => Sphere(14, 9),
        MeshKind.Capsule => Capsule(14, 4),
        MeshKind.Cylinder => Cylinder(16),
        MeshKind.Cone => Cone(16),
        MeshKind.Plane => Plane(10f),
        MeshKind.Quad => Quad(),
        _ => Box(),
    };

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box()
    {
        var b = new Builder(Vector3.Zero);
        Vector3[] c =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        b.Quad(c[0], c[1], c[2], c[3]); // back (-Z)
        b.Quad(c[5], c[4], c[7], c[6]); // front (+Z)
        b.Quad(c[4], c[0], c[3], c[7]); // left
        b.Quad(c[1], c[5], c[6], c[2]); // right
        b.Quad(c[3], c[2], c[6], c[7]); // top
        b.Quad(c[4], c[5], c[1], c[0]); // bottom
        return b.Build(nameof(MeshKind.Box));
    }

    /// <summary>A sphere of diameter 1 with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder(Vector3.Zero);
        for (int r = 0; r < rings; r++)
        {
            float v0 = (float)r / rings, v1 = (float)(r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                Vector3 a = OnSphere(u0, v0), bb = OnSphere(u1, v0), c = OnSphere(u1, v1), d = OnSphere(u0, v1);
                if (r == 0)
                {
                    b.Triangle(a, c, d, new(u0, 1 - v0), new(u1, 1 - v1), new(u0, 1 - v1));
                }
                else if (r == rings - 1)
                {
                    b.Triangle(a, bb, c, new(u0, 1 - v0), new(u1, 1 - v0), new(u1, 1 - v1));
                }
                else
                {
                    b.Quad(a, bb, c, d, new(u0, 1 - v0), new(u1, 1 - v0), new(u1, 1 - v1), new(u0, 1 - v1));
                }
            }
        }

        return b.Build(nameof(MeshKind.Sphere));
    }

    /// <summary>A capsule of height 2 and diameter 1 standing on Y; <paramref name="capRings"/> rings per hemisphere.</summary>
    public static Mesh Capsule(int segments, int capRings)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var b = new Builder(Vector3.Zero);
        var rows = new List<(float Y, float R)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            rows.Add((0.5f + (0.5f * MathF.Cos(a)), 0.5f * MathF.Sin(a)));
        }

        for (int i = capRings; i >= 0; i--)
        {
            float a = MathF.PI / 2f * i / capRings;
            rows.Add((-0.5f - (0.5f * MathF.Cos(a)), 0.5f * MathF.Sin(a)));
        }

        Lathe(b, rows, segments);
        return b.Build(nameof(MeshKind.Capsule));
    }

    /// <summary>A cylinder of height 2 and diameter 1 standing on Y.</summary>
    public static Mesh Cylinder(int segments)
    {
        var b = new Builder(Vector3.Zero);
        Lathe(b, [(1f, 0f), (1f, 0.5f), (-1f, 0.5f), (-1f, 0f)], Math.Max(3, segments));
        return b.Build(nameof(MeshKind.Cylinder));
    }

    /// <summary>A cone of height 1 and base diameter 1, base at Y = -0.5 and tip at Y = 0.5.</summary>
    public static Mesh Cone(int segments)
    {
        var b = new Builder(Vector3.Zero);
        Lathe(b, [(0.5f, 0f), (-0.5f, 0.5f), (-0.5f, 0f)], Math.Max(3, segments));
        return b.Build(nameof(MeshKind.Cone));
    }

    /// <summary>A flat square of side <paramref name="size"/> on the XZ plane, facing up.</summary>
    public static Mesh Plane(float size)
    {
        float h = size / 2f;
        var b = new Builder(null) { Facing = Vector3.UnitY };
        b.Quad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(0, 0), new(0, size / 2f), new(size / 2f, size / 2f), new(size / 2f, 0));
        return b.Build(nameof(MeshKind.Plane));
    }

    /// <summary>A 1 x 1 square on the XY plane facing -Z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder(null) { Facing = -Vector3.UnitZ };
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0));
        return b.Build(nameof(MeshKind.Quad));
    }

    private static Vector3 OnSphere(float u, float v)
    {
        float theta = u * MathF.Tau, phi = v * MathF.PI;
        return new Vector3(0.5f * MathF.Sin(phi) * MathF.Cos(theta), 0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi) * MathF.Sin(theta));
    }

    /// <summary>Turns a profile of (height, radius) rows, top to bottom, around Y; rows of radius 0 make caps.</summary>
    private static void Lathe(Builder b, IReadOnlyList<(float Y, float R)> rows, int segments)
    {
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            (float y0, float r0) = rows[r];
            (float y1, float r1) = rows[r + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 p00 = new(r0 * MathF.Cos(a0), y0, r0 * MathF.Sin(a0));
                Vector3 p01 = new(r0 * MathF.Cos(a1), y0, r0 * MathF.Sin(a1));
                Vector3 p10 = new(r1 * MathF.Cos(a0), y1, r1 * MathF.Sin(a0));
                Vector3 p11 = new(r1 * MathF.Cos(a1), y1, r1 * MathF.Sin(a1));
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                float v0 = 1f - ((float)r / (rows.Count - 1)), v1 = 1f - ((float)(r + 1) / (rows.Count - 1));
                if (r0 < 1e-6f)
                {
                    b.Triangle(p00, p11, p10, new(u0, v0), new(u1, v1), new(u0, v1));
                }
                else if (r1 < 1e-6f)
                {
                    b.Triangle(p00, p01, p10, new(u0, v0), new(u1, v0), new(u0, v1));
                }
                else
                {
                    b.Quad(p00, p01, p11, p10, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
                }
            }
        }
    }

    /// <summary>
    /// Collects flat triangles. For convex shapes around <c>center</c> it orients each triangle outwards; for
    /// flat shapes it orients them along <c>Facing</c>. Either way the result winds clockwise seen from the front.
    /// </summary>
    private sealed class Builder(Vector3? center)
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _i = [];

        public Vector3 Facing { get; init; } = Vector3.UnitY;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
            => Quad(a, b, c, d, new(0, 0), new(1, 0), new(1, 1), new(0, 1));

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Triangle(a, b, c, ua, ub, uc);
            Triangle(a, c, d, ua, uc, ud);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f)
            {
                return;
            }

            Vector3 outward = center is { } o ? ((a + b + c) / 3f) - o : Facing;
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                (ub, uc) = (uc, ub);
                n = -n;
            }

            n = Vector3.Normalize(n);
            int start = _v.Count;
            _v.Add(a);
            _v.Add(b);
            _v.Add(c);
            _n.Add(n);
            _n.Add(n);
            _n.Add(n);
            _uv.Add(ua);
            _uv.Add(ub);
            _uv.Add(uc);
            _i.Add(start);
            _i.Add(start + 1);
            _i.Add(start + 2);
        }

        public Mesh Build(string name) => new(name, [.. _v], [.. _i], [.. _n], [.. _uv]);
    }
}
