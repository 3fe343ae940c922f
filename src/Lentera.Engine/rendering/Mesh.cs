using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by renderers (and read by mesh colliders): positions, normals, texture coordinates
/// and triangle indices in the object's local space. Triangles wind clockwise seen from their front, so
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the front face. Meshes are assets: a spawn shares them.
/// Treat the arrays as read-only once the mesh is in use; build a new mesh to change the shape.
/// </summary>
public sealed class Mesh : IAsset
{
    /// <summary>Creates a mesh; normals are computed per face when <paramref name="normals"/> is null.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        Name = Ensure.NotEmpty(name);
        Vertices = Ensure.NotNull(vertices);
        Indices = Ensure.NotNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        foreach (int i in indices)
        {
            if (i < 0 || i >= vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        }

        if (uvs is not null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh '{name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        }

        Normals = normals ?? ComputeNormals(vertices, indices);
        Uvs = uvs ?? new Vector2[vertices.Length];
        ComputeBounds();
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per vertex (origin bottom left).</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>True for the stand-in made where a mesh asset is missing; renderers draw it magenta.</summary>
    public bool IsStandIn { get; init; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest corner of the local bounding box.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Centre of the local bounding box.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>The three corners of triangle <paramref name="triangle"/>.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) Triangle(int triangle)
        => (Vertices[Indices[triangle * 3]], Vertices[Indices[(triangle * 3) + 1]], Vertices[Indices[(triangle * 3) + 2]]);

    /// <inheritdoc />
    public override string ToString() => $"Mesh '{Name}' ({Vertices.Length} vertices, {TriangleCount} triangles)";

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            n[indices[t]] += face;
            n[indices[t + 1]] += face;
            n[indices[t + 2]] += face;
        }

        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }

        return n;
    }

    private void ComputeBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
        Vector3 c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (Vector3 v in Vertices)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        }

        BoundsRadius = MathF.Sqrt(r2);
    }
}
