/*
 * Checks the triangles that ProceduralMeshes.Create builds, reading the side a face shows from the
 * cross product of its edges. Closed shapes are compared triangle by triangle with the direction
 * away from the origin, flat ones with a single fixed normal. The last test covers the index check
 * in the Mesh constructor.
 */
using System.Numerics;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    [Theory]
    [InlineData(MeshKind.Box, 0.5f)]
    [InlineData(MeshKind.Sphere, 0.5f)]
    [InlineData(MeshKind.Capsule, 1f)]
    [InlineData(MeshKind.Cylinder, 1f)]
    [InlineData(MeshKind.Cone, 0.5f)]
    public void ClosedShapesWindClockwiseFromOutsideWithOutwardNormals(MeshKind kind, float halfHeight)
    {
        Mesh mesh = ProceduralMeshes.Create(kind);

        Assert.True(mesh.TriangleCount >= 12);
        Assert.Equal(halfHeight, mesh.BoundsMax.Y, 3);
        Assert.Equal(-halfHeight, mesh.BoundsMin.Y, 3);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.Triangle(t);
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The centroid, seen from the origin, stands for "outwards". That holds for a convex
            // shape around the origin; a ring or an off-centre mesh would need another measure.
            Vector3 outward = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind} triangle {t} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t * 3]], outward) > 0f, $"{kind} normal {t} points inwards");
        }
    }

    [Theory]
    [InlineData(MeshKind.Plane, 0f, 1f, 0f)]
    [InlineData(MeshKind.Quad, 0f, 0f, -1f)]
    public void FlatShapesFaceTheirDocumentedSide(MeshKind kind, float x, float y, float z)
    {
        Mesh mesh = ProceduralMeshes.Create(kind);
        (Vector3 a, Vector3 b, Vector3 c) = mesh.Triangle(0);

        Assert.Equal(new Vector3(x, y, z), Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(x, y, z), n));
    }

    [Fact]
    public void AMeshRefusesIndicesOutsideItsVertices()
    {
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
        Assert.Contains("index 3", ex.Message, StringComparison.Ordinal);
    }
}
