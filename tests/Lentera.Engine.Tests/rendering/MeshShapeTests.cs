/*
 * Builds meshes from JSON descriptions of lathes, tubes and extrusions, and checks their geometry
 * and the warnings given for faulty values. Load writes the JSON into a temporary content folder,
 * lets the runtime's assets read it, and returns the mesh together with the warnings. A shape that
 * cannot be built still yields a mesh, marked by IsStandIn, so the tests look at that flag and not
 * for null.
 */
using System.Numerics;
using Lentera.Engine.Content;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Rendering;

public sealed class MeshShapeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has a folder of its own and the
    /// fixed file name cannot clash.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lentera-shapes-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The world is disposed on return, so the warnings are copied into a list first and the mesh
    /// is examined without its world.
    /// </summary>
    private (Mesh Mesh, List<string> Warnings) Load(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "meshes"));
        File.WriteAllText(Path.Combine(_root, "meshes", "Shape.mesh.json"), json);
        using var world = new TestWorld(contentRoot: _root);
        Mesh mesh = world.Runtime.Assets.Get<Mesh>("mesh", "Shape")!;
        // Swaps the name used in the warnings for a short one, so that expected texts do not
        // depend on the temporary folder.
        string file = ContentFiles.NameOf(Path.Combine(_root, "meshes", "Shape.mesh.json"));
        return (mesh, world.Warnings.Select(w => w.Replace(file, "Shape.mesh.json", StringComparison.Ordinal)).ToList());
    }

    // Closed convex shapes: every triangle must face away from the middle of the shape, whichever order the
    // file lists its rings or outline in; a wrong winding would be culled and leave a hole.
    [Theory]
    [InlineData("""{ "lathe": { "rings": [[0.5, 0], [0.3, 0.4], [-0.3, 0.4], [-0.5, 0]] } }""", -0.4f)]
    [InlineData("""{ "lathe": { "rings": [[-0.5, 0], [-0.3, 0.4], [0.3, 0.4], [0.5, 0]] } }""", -0.4f)]
    [InlineData("""{ "lathe": { "rings": [[0.5, 0.2, 0.3, 0.1], [-0.5, 0.2, 0.3, 0.1]], "caps": true, "segments": 5 } }""", -0.1427f)]
    [InlineData("""{ "lathe": { "rings": [[0.5, 0.3], [-0.5, 0.3]], "caps": true }, "flat": true }""", -0.3f)]
    [InlineData("""{ "tube": { "points": [[-0.5, 0, 0, 0.2], [0, 0, 0, 0.2], [0.5, 0, 0, 0.2]], "segments": 6 } }""", -0.1732f)]
    [InlineData("""{ "tube": { "points": [[0, 0.5, 0, 0], [0, 0, 0, 0.3], [0, -0.5, 0, 0]], "flatten": 0.5, "up": [1, 0, 0] } }""", -0.3f)]
    [InlineData("""{ "extrude": { "outline": [[-0.4, -0.4], [0.4, -0.4], [0.4, 0.4], [-0.4, 0.4]], "depth": 0.3 } }""", -0.15f)]
    [InlineData("""{ "extrude": { "outline": [[-0.4, 0.4], [0.4, 0.4], [0.4, -0.4], [-0.4, -0.4]], "depth": 0.3 }, "flat": true }""", -0.15f)]
    [InlineData("""{ "extrude": { "outline": [[-0.4, -0.4], [0.4, -0.4], [0.4, 0.4], [-0.4, 0.4]], "depth": 0.3, "bend": 2 } }""", -0.1869f)]
    public void ClosedShapesFaceOutwardWhicheverWayTheirProfileRuns(string json, float backmost)
    {
        (Mesh mesh, List<string> warnings) = Load(json);

        // The expected backmost z follows from each profile. Five segments put the rearmost corner
        // at 144 degrees: 0.1 + 0.3 * cos 144 = -0.1427. Six segments on a tube of radius 0.2 give
        // -0.2 * cos 30 = -0.1732. With bend 2, the corner at x = 0.4 turns by 0.4 / 2 = 0.2
        // radians, which gives 1.85 * cos 0.2 - 2 = -0.1869.
        Assert.Empty(warnings);
        Assert.False(mesh.IsStandIn);
        Vector3 middle = mesh.BoundsCenter;
        // Without a minimum count, an empty mesh would pass, since the loop would check nothing.
        Assert.True(mesh.TriangleCount >= 8);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.Triangle(t);
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The cross product points out of the front of the triangle, and the other vector runs
            // from the middle to its centroid. A triangle without area gives 0 and fails as well.
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - middle) > 0f, $"triangle {t} faces inwards");
            // Lighting normals are checked at the first corner of each triangle.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t * 3]], face) > 0f, $"the normal at triangle {t} points against its face");
        }

        // The rings, path or outline land where the file puts them; a bend wraps the corners back round its cylinder.
        Assert.Equal(backmost, mesh.BoundsMin.Z, 3);
    }

    [Fact]
    public void AnExtrusionOfAConcaveOutlineCoversExactlyItsArea()
    {
        // An L: three unit squares. Ear clipping must not fill the notch.
        (Mesh mesh, _) = Load("""{ "extrude": { "outline": [[0, 0], [2, 0], [2, 1], [1, 1], [1, 2], [0, 2]], "depth": 0.2 } }""");

        float front = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.Triangle(t);
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A depth of 0.2 puts the front cap at z = 0.1. Side triangles also have corners at
            // the back, so only cap triangles pass.
            if (a.Z > 0.09f && b.Z > 0.09f && c.Z > 0.09f)
            {
                Assert.True(face.Z > 0f, "the front cap faces forward");
                // The cross product's length is twice the triangle's area.
                front += face.Length() / 2f;
            }
        }

        // Filling the notch straight across from (2, 1) to (1, 2) would give 3.5.
        Assert.Equal(3f, front, 4);
    }

    [Fact]
    public void AnOpenSweepAndPleatsShapeTheRingsAsWritten()
    {
        (Mesh mesh, _) = Load("""{ "lathe": { "rings": [[0, 1], [-1, 1]], "segments": 6, "sweep": [90, 270], "pleats": [4, 0.5] } }""");

        // A half turn from the right side round the back: nothing in front of the axis, open at the seam.
        Assert.True(mesh.BoundsMax.Z < 1e-4f);
        // The rings lie at y = 0 and y = -1, so -0.5 separates them. Only the top ring is measured
        // here, because pleats widen the lower one.
        Assert.Equal(1f, mesh.Vertices.Where(v => v.Y > -0.5f).Max(v => v.X), 4);

        // Pleats stand out at the lowest ring only: radius 1 at the top, up to 1.5 at the bottom.
        float Radius(Vector3 v) => new Vector2(v.X, v.Z).Length();
        Assert.All(mesh.Vertices.Where(v => v.Y > -0.5f), v => Assert.Equal(1f, Radius(v), 4));
        // Radius 1 plus the pleat depth of 0.5; the maximum is reached only if a vertex sits on
        // the crest of a pleat.
        Assert.Equal(1.5f, mesh.Vertices.Where(v => v.Y < -0.5f).Max(Radius), 4);
    }

    /// <summary>
    /// Pairs of a faulty shape and the full warning it must give. Two equal tube points count as
    /// one, and three outline points on a line enclose no area.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "lathe": { "rings": [[0, 1]] } }""", "Shape.mesh.json: $.lathe.rings: a lathe needs at least 2 rings, found 1; a magenta box is shown" },
        { """{ "lathe": { "rings": [[0, 1], [1, -1]] } }""", "Shape.mesh.json: $.lathe.rings[1]: a ring's radii must be 0 or more ([y, r], [y, rx, rz] or [y, rx, rz, offsetZ]); a magenta box is shown" },
        { """{ "lathe": { "ring": [[0, 1], [1, 1]] } }""", "Shape.mesh.json: $.lathe.ring: unknown key 'ring' (did you mean 'rings'?)" },
        { """{ "tube": { "points": [[0, 0, 0, 1], [0, 0, 0, 1]] } }""", "Shape.mesh.json: $.tube.points: a tube needs at least 2 different points, found 1; a magenta box is shown" },
        { """{ "extrude": { "outline": [[0, 0], [1, 1], [2, 2]] } }""", "Shape.mesh.json: $.extrude.outline: an extrusion needs an outline of at least 3 points around an area, found 3 points; a magenta box is shown" },
        { """{ "lathe": { "rings": [[0, 1], [1, 1]] }, "tube": { "points": [] } }""", "Shape.mesh.json: $: a mesh is either vertex data or one shape (lathe, extrude, tube), not several; a magenta box is shown" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AShapeThatCannotBeBuiltWarnsAtItsPathAndStandsIn(string json, string warning)
    {
        (Mesh mesh, List<string> warnings) = Load(json);

        Assert.True(mesh.IsStandIn);
        Assert.Contains(warning, warnings);
    }

    [Fact]
    public void AFaultyOptionalValueWarnsAndKeepsItsDefault()
    {
        (Mesh mesh, List<string> warnings) = Load("""{ "tube": { "points": [[0, 0, 0, 0.1], [1, 0, 0, 0.1]], "segments": 500, "up": [0, 0, 0] } }""");

        // Both faults are in optional values, so the tube is still built. The warnings are
        // compared as a whole list, in order.
        Assert.False(mesh.IsStandIn);
        Assert.Equal(
            [
                "Shape.mesh.json: $.tube.segments: expected a whole number from 3 to 64, found 500; the default is used",
                "Shape.mesh.json: $.tube.up: expected a direction that is not [0, 0, 0]; forward is used",
            ],
            warnings);
        Assert.Equal((8 * 2) + (2 * 8), mesh.TriangleCount); // the default 8 segments: one span of 8 quads, two caps of 8 triangles
    }
}
