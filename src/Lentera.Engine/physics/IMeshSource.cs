using System.Numerics;

namespace Lentera.Engine.Physics;

/// <summary>
/// Something that holds a triangle mesh a <see cref="MeshCollider"/> can take its shape from: the renderer's
/// procedural and data meshes implement it. Vertices are in the object's local space; every three indices form
/// a triangle. <see cref="MeshVersion"/> changes whenever the triangles change, so the collider rebuilds.
/// </summary>
public interface IMeshSource
{
    /// <summary>The vertex positions in local space.</summary>
    IReadOnlyList<Vector3> MeshVertices { get; }

    /// <summary>The triangle list: three vertex indices per triangle.</summary>
    IReadOnlyList<int> MeshIndices { get; }

    /// <summary>Changes whenever the vertices or indices change.</summary>
    int MeshVersion { get; }
}
