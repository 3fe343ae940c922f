/*
 * Checks ray casts, line tests, sphere overlaps and sphere casts against one fixed row of boxes
 * along +Z. Row builds that world anew for each test case, and the expected names and distances
 * follow from its layout. Each box is 0.2 deep, so its near face lies 0.1 before its centre: the
 * wall at 6 is met at 5.9. Moving a box or changing its layer therefore changes the expected
 * values in many of the tests.
 */
using System.Numerics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static TestWorld Row()
    {
        // Along +Z: a trigger at 2, glass on the no-ray-casts layer at 4, a wall at 6, a wall on layer 5 at 8.
        var world = new TestWorld();
        world.Box("Volume", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.2f)).isTrigger = true;
        world.Box("Glass", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.2f), layer: Layers.NoRayCasts);
        world.Box("Wall", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 0.2f));
        world.Box("Far", new Vector3(0f, 0f, 8f), new Vector3(2f, 2f, 0.2f), layer: 5);
        // Brings the boxes into the collision world now, so the tests can query without running a
        // step.
        world.Runtime.Physics.ApplyChanges();
        return world;
    }

    /// <summary>
    /// The masks and trigger settings peel the row away box by box, and layer 7 holds none of them.
    /// The direction passed in has length 3 while the distances stay in world units, so it must be
    /// normalised: the wall is at 5.9, not a third of that.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRayCasts, TriggerHits.Include, "Volume", 1.9f)]
    [InlineData(Layers.DefaultRayCasts, TriggerHits.Ignore, "Wall", 5.9f)]
    [InlineData(Layers.All, TriggerHits.Ignore, "Glass", 3.9f)]
    [InlineData(1 << 5, TriggerHits.Include, "Far", 7.9f)]
    [InlineData(1 << 7, TriggerHits.Include, null, 0f)]
    public void ARayReportsTheNearestColliderOnItsLayers(int mask, TriggerHits triggers, string? expected, float distance)
    {
        using TestWorld world = Row();
        bool hit = world.Runtime.Physics.RayCast(Vector3.Zero, Vector3.UnitZ * 3f, out RayHit h, 100f, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Collider.SceneObject.Name);
            Assert.Equal(distance, h.Distance, 3);
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, distance), h.Point) < 1e-4f, $"point {h.Point}");
            Assert.Equal(-Vector3.UnitZ, h.Normal);
        }
    }

    /// <summary>
    /// From z = 3, an end at 5 stops short of the wall's face at 5.9 and an end at 7 passes it. The
    /// glass at 4 lies on both lines, so the null also shows that the default mask leaves it out.
    /// </summary>
    [Theory]
    [InlineData(5.0f, null)]
    [InlineData(7.0f, "Wall")]
    public void ALineTestStopsAtItsEndPoint(float end, string? expected)
    {
        using TestWorld world = Row();
        bool hit = world.Runtime.Physics.LineTest(new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, end), out RayHit h);
        Assert.Equal(expected, hit ? h.Collider.SceneObject.Name : null);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitIt()
    {
        using TestWorld world = Row();
        // Starts at the wall's centre with all layers on, so only the rule about starting inside
        // keeps the wall from being reported.
        Assert.True(world.Runtime.Physics.RayCast(new Vector3(0f, 0f, 6f), Vector3.UnitZ, out RayHit h, 100f, Layers.All));
        Assert.Equal("Far", h.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Distance counts to the nearest surface. From z = 3 the volume and the glass are both 0.9
    /// away; from 3.2 the glass is 0.7 away and the volume 1.1, which swaps them. A negative radius
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, Layers.All, TriggerHits.Include, "")]
    [InlineData(0f, 0f, 3f, 1.2f, Layers.All, TriggerHits.Include, "Volume,Glass")]
    [InlineData(0f, 0f, 3.2f, 1.2f, Layers.All, TriggerHits.Include, "Glass,Volume")]
    [InlineData(0f, 0f, 3f, 1.2f, Layers.All, TriggerHits.Ignore, "Glass")]
    [InlineData(0f, 0f, 7f, 1.5f, ~(1 << 5), TriggerHits.Include, "Wall")]
    [InlineData(0f, 0f, 5f, -1f, Layers.All, TriggerHits.Include, "")]
    public void ASphereOverlapReturnsEveryTouchingColliderNearestFirst(float x, float y, float z, float radius, int mask, TriggerHits triggers, string expected)
    {
        using TestWorld world = Row();
        List<Collider> found = world.Runtime.Physics.OverlapSphere(new Vector3(x, y, z), radius, mask, triggers);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.SceneObject.Name)));
    }

    /// <summary>
    /// A sphere of 4 around z = 5 reaches all four boxes, so only the tag narrows the result. The
    /// volume and the glass keep the tag they were created with.
    /// </summary>
    [Theory]
    [InlineData("Pillar", "Wall,Far")]
    [InlineData("Untagged", "Glass,Volume")]
    [InlineData("Player", "")]
    public void ASphereOverlapForATagFindsWhatTheFullSearchFindsWithThatTag(string tag, string expected)
    {
        using TestWorld world = Row();
        world.Runtime.FindByName("Wall")!.Tag = "Pillar";
        world.Runtime.FindByName("Far")!.Tag = "Pillar";
        var found = new List<Collider>();
        world.Runtime.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 4f, found, tag: tag);
        List<Collider> all = world.Runtime.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 4f);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.SceneObject.Name)));
        // Filtering the full search must give the same colliders in the same order, so the tag
        // search can't have its own idea of nearest first.
        Assert.Equal(all.Where(c => c.SceneObject.Tag == tag), found);
    }

    /// <summary>
    /// Distance is how far the centre travels before the sphere touches. At x = 1.3 the edge is 0.3
    /// to the side, and the root of 0.25 - 0.09 is 0.4, hence 5.9 - 0.4 = 5.5. At 1.6 the gap of
    /// 0.6 exceeds the radius.
    /// </summary>
    [Theory]
    // The wall's near face is at 5.9: a sphere of 0.5 touches it when its centre is 0.5 short of the face.
    [InlineData(0f, 0.5f, Layers.DefaultRayCasts, TriggerHits.Ignore, "Wall", 5.4f)]
    [InlineData(0f, 0.5f, Layers.All, TriggerHits.Ignore, "Glass", 3.4f)]
    [InlineData(0f, 0.5f, Layers.DefaultRayCasts, TriggerHits.Include, "Volume", 1.4f)]
    // Passing beside the wall's edge (x 1): a ray would miss; the sphere touches the edge 0.4 short of the face.
    [InlineData(1.3f, 0.5f, Layers.DefaultRayCasts, TriggerHits.Ignore, "Wall", 5.5f)]
    [InlineData(1.6f, 0.5f, Layers.DefaultRayCasts, TriggerHits.Ignore, null, 0f)]
    public void ASphereCastReportsTheFirstColliderItsSphereTouches(float x, float radius, int mask, TriggerHits triggers, string? expected, float distance)
    {
        using TestWorld world = Row();
        bool hit = world.Runtime.Physics.SphereCast(new Vector3(x, 0f, 0f), radius, Vector3.UnitZ * 3f, out RayHit h, 7f, mask, triggers);
        Assert.Equal(expected, hit ? h.Collider.SceneObject.Name : null);
        if (hit)
        {
            // The tolerance is 0.02, wider than the one for rays.
            Assert.Equal(distance, h.Distance, 0.02f);
            // An edge hit has a slanted normal, about -0.8 in Z for the row at x = 1.3, so only
            // its general direction is checked.
            Assert.True(h.Normal.Z < -0.3f, $"the normal {h.Normal} should face back along the cast");
        }
    }

    [Fact]
    public void ASphereCastLeavesOutWhatItStartsInAndTheIgnoredTree()
    {
        using TestWorld world = Row();
        BoxCollider wall = world.Runtime.FindByName("Wall")!.Get<BoxCollider>()!;
        var physics = world.Runtime.Physics;
        Assert.True(physics.SphereCast(new Vector3(0f, 0f, 6f), 0.3f, Vector3.UnitZ, out RayHit h, 10f, Layers.All, TriggerHits.Ignore));
        Assert.Equal("Far", h.Collider.SceneObject.Name);
        // The mask drops the glass, the trigger setting drops the volume and ignoreTree drops the
        // wall, which leaves the far box.
        Assert.True(physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out h, 10f, triggers: TriggerHits.Ignore, ignoreTree: wall.SceneObject));
        Assert.Equal("Far", h.Collider.SceneObject.Name);
        // The sphere would touch the wall after 5.9 - 0.3 = 5.6, beyond the range of 5.
        Assert.False(physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 5f, triggers: TriggerHits.Ignore));
    }

    /// <summary>
    /// Covers degenerate input as well as NaN: zero directions, a line of no length and a negative
    /// radius. Each query answers with false or an empty list and doesn't throw.
    /// </summary>
    [Fact]
    public void NonFiniteQueriesFindNothing()
    {
        using TestWorld world = Row();
        Assert.False(world.Runtime.Physics.RayCast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ));
        Assert.False(world.Runtime.Physics.RayCast(Vector3.Zero, Vector3.Zero));
        Assert.False(world.Runtime.Physics.LineTest(Vector3.Zero, Vector3.Zero));
        Assert.Empty(world.Runtime.Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.False(world.Runtime.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.Zero, out _));
        Assert.False(world.Runtime.Physics.SphereCast(Vector3.Zero, float.NaN, Vector3.UnitZ, out _));
        Assert.False(world.Runtime.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
    }
}
