using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class ColliderTests
{
    private static float? DistanceDown(TestWorld world, float x)
    {
        world.Runtime.Physics.ApplyChanges();
        return world.Runtime.Physics.RayCast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out RayHit hit) ? hit.Distance : null;
    }

    [Fact]
    public void CollidersFollowMovedRotatedScaledAndReparentedObjects()
    {
        using var world = new TestWorld();
        BoxCollider box = world.Box("Crate", Vector3.Zero, Vector3.One);
        Assert.Equal(9.5f, DistanceDown(world, 0f)!.Value, 3);
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Null(DistanceDown(world, 0f));
        Assert.Equal(9.5f, DistanceDown(world, 5f)!.Value, 3);
        box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        Assert.Equal(8f, DistanceDown(world, 5f)!.Value, 3);
        box.Transform.Rotation = MathEx.FromEuler(0f, 0f, 90f);
        Assert.Equal(9.5f, DistanceDown(world, 5f)!.Value, 3);
        Assert.Equal(9.5f, DistanceDown(world, 6.5f)!.Value, 3);
        SceneObject parent = world.Create("Shelf");
        parent.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalRotation = Quaternion.Identity;
        box.Transform.LocalScale = Vector3.One;
        Assert.Equal(7.5f, DistanceDown(world, 0f)!.Value, 3);
        parent.Transform.Position = new Vector3(0f, 4f, 0f);
        Assert.Equal(5.5f, DistanceDown(world, 0f)!.Value, 3);
    }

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
        Assert.Equal(0, world.Runtime.Physics.ColliderCount);
    }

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

    [Fact]
    public void AMeshColliderTakesItsTrianglesFromAMeshSourceOrFromSetTriangles()
    {
        using var world = new TestWorld();
        SceneObject ground = world.Create("Ground");
        ground.SetActive(false);
        QuadSource quad = ground.Add<QuadSource>();
        MeshCollider mesh = ground.Add<MeshCollider>();
        ground.SetActive(true);
        Assert.Equal(10f, DistanceDown(world, 1f)!.Value, 3);
        Assert.Equal(2, mesh.TriangleCount);
        mesh.SetTriangles([new(-1f, 1f, -1f), new(1f, 1f, -1f), new(0f, 1f, 1f)], [0, 2, 1, 0, 1, 7]);
        Assert.Equal(9f, DistanceDown(world, 0f)!.Value, 3);
        Assert.Null(DistanceDown(world, 3f));
        Assert.Contains(world.Warnings, w => w.Contains("'Ground'") && w.Contains("broken triangle"));
        mesh.ClearTriangles();
        quad.Lift(2f);
        Assert.Equal(8f, DistanceDown(world, 3f)!.Value, 3);
    }

    private sealed class QuadSource : Behaviour, IMeshSource
    {
        private Vector3[] _v = [new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f)];

        public IReadOnlyList<Vector3> MeshVertices => _v;

        public IReadOnlyList<int> MeshIndices { get; } = [0, 2, 1, 0, 3, 2];

        public int MeshVersion { get; private set; }

        public void Lift(float y)
        {
            _v = _v.Select(p => p with { Y = y }).ToArray();
            MeshVersion++;
        }
    }
}
