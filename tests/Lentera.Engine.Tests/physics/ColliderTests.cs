/*
 * Checks that the collision world follows what code and files do to colliders: moves, scaling,
 * parenting, switching off, destroying, size settings and mesh data. The usual check is a ray cast
 * straight down from y = 10, so an expected distance is 10 minus the height of the surface it
 * meets. DistanceDown flushes pending changes before it casts, which lets a test write a value and
 * measure at once. The test of settings picked up by a step casts its own ray, since that flush
 * would hide what it checks. QuadSource supplies the triangles for the mesh collider test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Tests.Content;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Casts from (x, 10, 0) and returns null on a miss. A unit box at the origin has its top at
    /// 0.5 and gives 9.5.
    /// </summary>
    private static float? DistanceDown(TestWorld world, float x)
    {
        world.Runtime.Physics.ApplyChanges();
        return world.Runtime.Physics.RayCast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out RayHit hit) ? hit.Distance : null;
    }

    /// <summary>
    /// Compares shape references, not values: a rebuilt shape of equal size would still fail the
    /// loop. The last part guards the other side, so that ignoring tiny differences in scale can't
    /// grow into ignoring real ones.
    /// </summary>
    [Fact]
    public void ALeafTurningOnItsHingeKeepsItsShapeButARealChangeOfScaleRebuildsIt()
    {
        using var world = new TestWorld();
        SceneObject hinge = world.Create("Hinge");
        BoxCollider leaf = world.Box("Leaf", new Vector3(0.55f, 1f, 0f), Vector3.One);
        leaf.Transform.SetParent(hinge.Transform, keepWorld: false);
        leaf.Transform.LocalScale = new Vector3(1.1f, 1.9f, 0.05f);
        world.Runtime.Physics.ApplyChanges();
        object shape = leaf.Shapes[0];

        // The scale read back from a turning parent's matrix wobbles in its last bits: no new shape for that.
        for (int yaw = 0; yaw <= 95; yaw += 5)
        {
            hinge.Transform.Rotation = MathEx.FromEuler(0f, yaw, 0f);
            world.Runtime.Physics.ApplyChanges();
            Assert.Same(shape, leaf.Shapes[0]);
        }

        // Only the thickness changes, from 0.05 to 0.5, far beyond any rounding in the last bits.
        leaf.Transform.LocalScale = new Vector3(1.1f, 1.9f, 0.5f);
        world.Runtime.Physics.ApplyChanges();
        Assert.NotSame(shape, leaf.Shapes[0]);
    }

    /// <summary>
    /// One box goes through a chain of changes, each measured before the next, so later distances
    /// depend on the earlier steps.
    /// </summary>
    [Fact]
    public void CollidersFollowMovedRotatedScaledAndReparentedObjects()
    {
        using var world = new TestWorld();
        BoxCollider box = world.Box("Crate", Vector3.Zero, Vector3.One);
        Assert.Equal(9.5f, DistanceDown(world, 0f)!.Value, 3);
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        // The old place must be empty too, or the box would have been copied rather than moved.
        Assert.Null(DistanceDown(world, 0f));
        Assert.Equal(9.5f, DistanceDown(world, 5f)!.Value, 3);
        // Four times the height puts the top at 2, and 10 - 2 = 8.
        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        Assert.Equal(8f, DistanceDown(world, 5f)!.Value, 3);
        // The roll lays the long side along X. The top drops back to 0.5 and the box now spans x
        // from 3 to 7, so the ray at 6.5 hits only if the rotation arrived.
        box.Transform.Rotation = MathEx.FromEuler(0f, 0f, 90f);
        Assert.Equal(9.5f, DistanceDown(world, 5f)!.Value, 3);
        Assert.Equal(9.5f, DistanceDown(world, 6.5f)!.Value, 3);
        SceneObject parent = world.Create("Shelf");
        parent.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        // With its local values reset, the box is a unit cube centred on the shelf at y = 2. Its
        // top is at 2.5, which gives 7.5.
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalRotation = Quaternion.Identity;
        box.Transform.LocalScale = Vector3.One;
        Assert.Equal(7.5f, DistanceDown(world, 0f)!.Value, 3);
        // Nothing is written to the box here: the change has to reach it through its parent,
        // raising the top to 4.5.
        parent.Transform.Position = new Vector3(0f, 4f, 0f);
        Assert.Equal(5.5f, DistanceDown(world, 0f)!.Value, 3);
    }

    /// <summary>
    /// Switches the box off in two ways, by its object and by its own Enabled flag, then destroys
    /// it for good.
    /// </summary>
    [Fact]
    public void DeactivatedDisabledAndDestroyedCollidersLeaveTheWorldAndComeBack()
    {
        using var world = new TestWorld();
        BoxCollider box = world.Box("Crate", Vector3.Zero, Vector3.One);
        box.SceneObject.SetActive(false);
        Assert.Null(DistanceDown(world, 0f));
        box.SceneObject.SetActive(true);
        Assert.NotNull(DistanceDown(world, 0f));
        box.Enabled = false;
        Assert.Null(DistanceDown(world, 0f));
        box.Enabled = true;
        world.Runtime.Destroy(box.SceneObject);
        world.Step();
        Assert.Null(DistanceDown(world, 0f));
        // A ray that misses proves only that nothing is in its path; the count shows that no
        // collider is left registered.
        Assert.Equal(0, world.Runtime.Physics.ColliderCount);
    }

    // Each row: a collider under a ray cast straight down from 10 m, a setting written after it was built, and
    // the distance the ray travels once the next step has picked the change up.
    [Theory]
    [InlineData("box size", 8.5f)]
    [InlineData("box center", 8.5f)]
    [InlineData("box isTrigger", null)]
    [InlineData("sphere radius", 9f)]
    [InlineData("capsule height", 8f)]
    [InlineData("controller radius", 8.5f)]
    public void SettingsWrittenInCodeArePickedUpAtTheNextStep(string change, float? distance)
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("Crate");
        // The collider is added first and written to afterwards. Size 3 or centre 1 puts the box
        // top at 1.5, hence 8.5; radius 1 gives 9; height 4 gives 8. A controller of radius 1.5 is
        // 3 m wide and so 3 m tall, which gives 8.5 again.
        switch (change)
        {
            case "box size":
                o.Add<BoxCollider>().size = new Vector3(1f, 3f, 1f);
                break;
            case "box center":
                o.Add<BoxCollider>().center = new Vector3(0f, 1f, 0f);
                break;
            case "box isTrigger":
                o.Add<BoxCollider>().isTrigger = true;
                break;
            case "sphere radius":
                o.Add<SphereCollider>().radius = 1f;
                break;
            case "capsule height":
                o.Add<CapsuleCollider>().height = 4f;
                break;
            default:
                // A controller's capsule is made at least as tall as it is wide.
                o.Add<CharacterController>().radius = 1.5f;
                break;
        }

        // Frames until one has run a physics step (a 60 Hz frame is shorter than the 50 Hz step).
        long steps = world.Runtime.Physics.StepCount;
        while (world.Runtime.Physics.StepCount == steps)
        {
            world.Step();
        }

        // Casts without ApplyChanges, so only the physics step can have picked the setting up.
        // Ignoring triggers is what turns the isTrigger row into a miss.
        float? found = world.Runtime.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RayHit hit, triggers: TriggerHits.Ignore)
            ? hit.Distance
            : null;
        Assert.Equal(distance, found);
    }

    /// <summary>
    /// Follows the same settings through three stages: template text to spawned components,
    /// components to collision shapes, and components to the state dump.
    /// </summary>
    [Fact]
    public void ColliderSettingsAreReadFromFilesCopiedBySpawnsAndDumped()
    {
        using ContentFolder folder = new ContentFolder().BuildList("Yard").Scene("Yard", """{ "name": "Yard" }""")
            .Template("Crate", """
                { "name": "Crate", "components": [
                    { "class": "BoxCollider", "size": [2, 4, 2], "center": [0, 2, 0], "isTrigger": false },
                    { "class": "SphereCollider", "radius": 0.25, "isTrigger": true } ] }
                """);
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Yard"));
        SceneObject crate = world.Runtime.Spawn(world.Runtime.Templates.Get("Crate")!, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        BoxCollider box = crate.Get<BoxCollider>()!;
        Assert.Equal((new Vector3(2f, 4f, 2f), new Vector3(0f, 2f, 0f)), (box.size, box.center));
        Assert.True(crate.Get<SphereCollider>()! is { radius: 0.25f, isTrigger: true });
        world.Step();
        // The box is 4 high around a centre at y = 2, so its top is at 4. The small sphere at the
        // origin lies lower and can't be met first.
        Assert.Equal(6f, DistanceDown(world, 0f)!.Value, 3);

        JsonObject dumped = StateDump.Capture(world.Runtime)["objects"]!["Crate"]!["components"]!.AsArray().OfType<JsonObject>()
            .First(c => (string?)c["class"] == "BoxCollider");
        // Compares the key order as well as the names, so adding or reordering a dumped box
        // setting changes this result.
        Assert.Equal(["class", "enabled", "size", "isTrigger", "center"], dumped.Select(p => p.Key));
        Assert.Equal("[2,4,2]", dumped["size"]!.ToJsonString());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A bad size must give a warning that names both the object and the problem, and still leave a
    /// collider that a ray can hit. The sphere row doesn't use its second number.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 1f, "size.x")]
    [InlineData("box", -2f, 1f, "size.x")]
    [InlineData("sphere", 0f, 0f, "radius")]
    [InlineData("capsule", 0.5f, 0.4f, "shorter than the diameter")]
    [InlineData("capsule", float.NaN, 2f, "radius")]
    [InlineData("controller", 0.5f, 0.2f, "shorter than the diameter")]
    public void BadSizesAreClampedWithAWarningNamingTheObject(string kind, float a, float b, string expected)
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("Lamp");
        // Kept inactive until all sizes are written, so radius and height are judged as a pair.
        // For example, 0.5 and 0.4 fail because the diameter is 1.
        o.SetActive(false);
        switch (kind)
        {
            case "box":
                o.Add<BoxCollider>().size = new Vector3(a, b, 1f);
                break;
            case "sphere":
                o.Add<SphereCollider>().radius = a;
                break;
            case "capsule":
                CapsuleCollider cap = o.Add<CapsuleCollider>();
                cap.radius = a;
                cap.height = b;
                break;
            default:
                CharacterController cc = o.Add<CharacterController>();
                cc.radius = a;
                cc.height = b;
                break;
        }

        o.SetActive(true);
        world.Step();
        Assert.Contains(world.Warnings, w => w.Contains("'Lamp'") && w.Contains(expected));
        Assert.NotNull(DistanceDown(world, 0f));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Moves from the source's triangles to explicit ones and back again, telling them apart by
    /// height and width.
    /// </summary>
    [Fact]
    public void AMeshColliderTakesItsTrianglesFromAMeshSourceOrFromSetTriangles()
    {
        using var world = new TestWorld();
        SceneObject ground = world.Create("Ground");
        ground.SetActive(false);
        QuadSource quad = ground.Add<QuadSource>();
        MeshCollider mesh = ground.Add<MeshCollider>();
        ground.SetActive(true);
        // The quad lies at y = 0. Its two triangles share the diagonal x = z, so a ray at x = 1, z
        // = 0 falls inside one of them and not on the seam.
        Assert.Equal(10f, DistanceDown(world, 1f)!.Value, 3);
        Assert.Equal(2, mesh.TriangleCount);
        // The first triangle is sound and lies at y = 1. The second asks for vertex 7 of three,
        // which must raise the warning without costing the first.
        mesh.SetTriangles([new(-1f, 1f, -1f), new(1f, 1f, -1f), new(0f, 1f, 1f)], [0, 2, 1, 0, 1, 7]);
        Assert.Equal(9f, DistanceDown(world, 0f)!.Value, 3);
        // The quad reached x = 4 but the new triangle ends at 1, so a miss at 3 shows that the
        // source's triangles are no longer used.
        Assert.Null(DistanceDown(world, 3f));
        Assert.Contains(world.Warnings, w => w.Contains("'Ground'") && w.Contains("broken triangle"));
        mesh.ClearTriangles();
        // Lifted only after the explicit triangles are cleared; a hit at x = 3 and height 2 then
        // shows that the collider reads the source again, with its new vertices.
        quad.Lift(2f);
        Assert.Equal(8f, DistanceDown(world, 3f)!.Value, 3);
    }

    private sealed class QuadSource : Behaviour, IMeshSource
    {
        private Vector3[] _v = [new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f)];

        public IReadOnlyList<Vector3> MeshVertices => _v;

        /// <summary>
        /// Both triangles are wound so that their edge cross product points up, towards the rays.
        /// </summary>
        public IReadOnlyList<int> MeshIndices { get; } = [0, 2, 1, 0, 3, 2];

        public int MeshVersion { get; private set; }

        /// <summary>
        /// Sets the height of all vertices to y rather than adding to it. The new array is in place
        /// before the version rises, so a reader that sees the new number finds the new vertices.
        /// </summary>
        public void Lift(float y)
        {
            _v = _v.Select(p => p with { Y = y }).ToArray();
            MeshVersion++;
        }
    }
}
