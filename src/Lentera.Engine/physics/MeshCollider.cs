using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lentera.Engine.Physics;

/// <summary>
/// A collider made of triangles, for static level geometry (floors, walls, stairs, ramps). Its triangles come
/// from <see cref="SetTriangles"/> or, when none were set, from the first component on its object that
/// implements <see cref="IMeshSource"/> (the renderer's mesh). A triangle (a, b, c) faces the side that
/// (b − a) × (c − a) points to; ray casts and line tests hit front faces only, while character controllers and
/// bodies are stopped from either side. On a dynamic body it acts as a kinematic one: meshes are not simulated.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? _vertices;
    private int[]? _indices;
    private int _setVersion;
    private int _builtSetVersion = -1;
    private IMeshSource? _builtSource;
    private int _builtSourceVersion = -1;

    /// <summary>Number of triangles the collider was last built with.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>
    /// Gives the collider its own triangles in the object's local space, replacing any taken from a mesh
    /// source; three indices per triangle. Indices outside the vertex list and degenerate triangles are skipped
    /// with a warning. May be called in any phase; the world picks the change up at the next physics step.
    /// </summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        Core.Ensure.NotNull(vertices);
        Core.Ensure.NotNull(indices);
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        _setVersion++;
        SettingChanged();
    }

    /// <summary>Drops triangles given by <see cref="SetTriangles"/>, so the object's mesh source is used again.</summary>
    public void ClearTriangles()
    {
        _vertices = null;
        _indices = null;
        _setVersion++;
        SettingChanged();
    }

    /// <summary>
    /// True while the triangles come from the object's mesh source, whose changes nothing announces: the world
    /// looks at such a collider in every step.
    /// </summary>
    internal bool FollowsMeshSource => _vertices is null;

    internal override bool ShapeFieldsChanged()
    {
        if (base.ShapeFieldsChanged() || _builtSetVersion != _setVersion)
        {
            return true;
        }

        if (_vertices is null)
        {
            IMeshSource? src = IsAttached ? SceneObject.Get<IMeshSource>() : null;
            return src != _builtSource || (src is not null && src.MeshVersion != _builtSourceVersion);
        }

        return false;
    }

    internal override void TakeSnapshot()
    {
        base.TakeSnapshot();
        _builtSetVersion = _setVersion;
        _builtSource = _vertices is null && IsAttached ? SceneObject.Get<IMeshSource>() : null;
        _builtSourceVersion = _builtSource?.MeshVersion ?? -1;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        IReadOnlyList<Vector3>? verts = _vertices;
        IReadOnlyList<int>? idx = _indices;
        if (verts is null && SceneObject.Get<IMeshSource>() is { } src)
        {
            verts = src.MeshVertices;
            idx = src.MeshIndices;
        }

        TriangleCount = 0;
        if (verts is null || idx is null || idx.Count < 3)
        {
            Log.Warning($"MeshCollider on '{Path}': no triangles; give it SetTriangles or a mesh on the same object.");
            return;
        }

        Vector3 offset = SafeVector(center, "center") * scale;
        var tris = new List<JTriangle>(idx.Count / 3);
        int skipped = 0;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)verts.Count || (uint)b >= (uint)verts.Count || (uint)c >= (uint)verts.Count)
            {
                skipped++;
                continue;
            }

            Vector3 va = (verts[a] * scale) + offset, vb = (verts[b] * scale) + offset, vc = (verts[c] * scale) + offset;
            if (!JitterConvert.IsFinite(va) || !JitterConvert.IsFinite(vb) || !JitterConvert.IsFinite(vc)
                || Vector3.Cross(vb - va, vc - va).LengthSquared() < 1e-14f)
            {
                skipped++;
                continue;
            }

            tris.Add(new JTriangle(va.ToJ(), vb.ToJ(), vc.ToJ()));
        }

        if (skipped > 0 || idx.Count % 3 != 0)
        {
            Log.Warning($"MeshCollider on '{Path}': skipped {skipped} broken triangle(s) (bad index, non-finite or degenerate vertices).");
        }

        if (tris.Count == 0)
        {
            return;
        }

        var mesh = new TriangleMesh(tris.ToArray(), true);
        foreach (TriangleShape t in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(t);
        }

        TriangleCount = tris.Count;
    }

    /// <inheritdoc />
    protected internal override void CopyFrom(Core.Component original)
    {
        if (original is MeshCollider m && m._vertices is not null && m._indices is not null)
        {
            SetTriangles(m._vertices, m._indices);
        }
    }
}
