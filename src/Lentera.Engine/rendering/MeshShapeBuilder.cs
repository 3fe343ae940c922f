using System.Numerics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Collects the vertices and triangles of a generated shape. Each triangle is given with a direction that
/// points roughly out of its front; the builder winds it clockwise seen from there, so shapes never need to
/// get their corner order right by hand. Shared vertices give smooth normals; <c>flat</c> gives each face
/// its own corners and face normal.
/// </summary>
internal sealed class MeshShapeBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector2 uv)
    {
        _vertices.Add(position);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>The position of vertex <paramref name="index"/>.</summary>
    public Vector3 Position(int index) => _vertices[index];

    /// <summary>Adds triangle (a, b, c) facing along <paramref name="outward"/>; a degenerate triangle is left out.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        if (a == b || b == c || a == c)
        {
            return;
        }

        Vector3 pa = _vertices[a], n = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
        if (n.LengthSquared() < 1e-20f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) as two triangles facing along <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>Moves every vertex through <paramref name="warp"/> (a bend); the windings chosen before stay.</summary>
    public void Warp(Func<Vector3, Vector3> warp)
    {
        for (int i = 0; i < _vertices.Count; i++)
        {
            _vertices[i] = warp(_vertices[i]);
        }
    }

    /// <summary>The mesh: smooth normals over shared vertices, or one face normal per triangle when <paramref name="flat"/>.</summary>
    public Mesh Build(string name, bool flat)
    {
        if (!flat)
        {
            return new Mesh(name, [.. _vertices], [.. _indices], null, [.. _uvs]);
        }

        var v = new Vector3[_indices.Count];
        var uv = new Vector2[_indices.Count];
        var idx = new int[_indices.Count];
        for (int i = 0; i < _indices.Count; i++)
        {
            v[i] = _vertices[_indices[i]];
            uv[i] = _uvs[_indices[i]];
            idx[i] = i;
        }

        return new Mesh(name, v, idx, null, uv);
    }
}
