using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>The six planes of a view volume, for culling what a camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = Normalize(l);
        _right = Normalize(r);
        _bottom = Normalize(b);
        _top = Normalize(t);
        _near = Normalize(n);
        _far = Normalize(f);
    }

    /// <summary>The frustum of a row-vector view-projection matrix whose depth runs 0 to 1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    /// <summary>True when a sphere is at least partly inside.</summary>
    public bool Intersects(Vector3 center, float radius)
        => Side(_left, center) >= -radius && Side(_right, center) >= -radius && Side(_bottom, center) >= -radius
           && Side(_top, center) >= -radius && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
