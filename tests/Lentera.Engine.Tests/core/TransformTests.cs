/*
 * Checks the engine's rotation helpers and the Transform component against positions, axes and
 * scales worked out by hand. The conversion tests call MathEx directly, while the tests of scene
 * objects create a TestWorld, place objects in it and read back world values. Expected numbers
 * rest on one convention: +X right, +Y up, +Z forward, with Euler angles in degrees. Vectors are
 * compared by distance, since chained float rotations seldom give exact values.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 15)]
    [InlineData(80, 270, 300)]
    [InlineData(275, 90, 45)]
    public void EulerAnglesRoundTripInTheEnginesOrder(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        Quaternion q = MathEx.FromEuler(e);
        Vector3 back = MathEx.ToEuler(q);
        Quaternion again = MathEx.FromEuler(back);
        // One rotation can be written as several angle triples, so the rotations are compared, not
        // the numbers: the angles read back may differ from the input as long as they rebuild the
        // same turn.
        Assert.True(MathEx.Angle(q, again) < 0.01f, $"{e} read back as {back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void EulerOrderIsRollThenPitchThenYaw()
    {
        // With System.Numerics the right-hand factor of a quaternion product acts first, so this
        // turns about Z, then X, then Y. Three unequal angles make a wrong order show.
        Quaternion composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        Quaternion euler = MathEx.FromEuler(0.3f * MathEx.Rad2Deg, 0.5f * MathEx.Rad2Deg, 0.2f * MathEx.Rad2Deg);
        Assert.True(MathEx.Angle(composed, euler) < 0.01f);
    }

    [Fact]
    public void TheFrameIsLeftHanded()
    {
        Vector3 yawed = Vector3.Transform(Vector3.UnitZ, MathEx.FromEuler(0, 90, 0));
        Assert.True(MathEx.ApproximatelyEqual(Vector3.UnitX, yawed), $"positive yaw turns +Z to {yawed}");
        Vector3 pitched = Vector3.Transform(Vector3.UnitZ, MathEx.FromEuler(10, 0, 0));
        // A positive pitch tips forward downward: 10 degrees takes +Z to a Y of about -0.17.
        Assert.True(pitched.Y < 0f);
        using (var world = new TestWorld())
        {
            // An unrotated object's right lies along +X with up +Y and forward +Z.
            Transform t = world.Create("Frame").Transform;
            AssertNear(Vector3.UnitX, t.Right);
            AssertNear(Vector3.UnitY, t.Up);
            AssertNear(Vector3.UnitZ, t.Forward);
            t.EulerAngles = new Vector3(0f, 90f, 0f);
            AssertNear(new Vector3(0f, 0f, -1f), t.Right);
        }

        Quaternion look = MathEx.LookRotation(new Vector3(1, 0, 0));
        Assert.True(MathEx.ApproximatelyEqual(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, look)));
    }

    [Fact]
    public void ClosedYawOf350ReadsBackAs350()
    {
        using var world = new TestWorld();
        SceneObject door = world.Create("door");
        door.Transform.EulerAngles = new Vector3(0, -10, 0);
        // A yaw of -10 reads back as -10 + 360 = 350, so code that compares angles must expect the
        // wrapped value.
        Assert.Equal(350f, door.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndConvertPointsBothWays()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("parent");
        SceneObject child = world.Create("child", parent);
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then
        // shifted by (1, 2, 3) to (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation only: the result has length 1 although the parent's scale
        // is 2.
        AssertNear(new Vector3(0, 0, 1), parent.Transform.TransformDirection(new Vector3(-1, 0, 0)));
        AssertNear(new Vector3(-1, 0, 0), parent.Transform.InverseTransformDirection(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(3, 2, 3), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacement(bool keepWorld)
    {
        using var world = new TestWorld();
        SceneObject a = world.Create("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        SceneObject b = world.Create("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform, keepWorld);

        // Keeping the world placement leaves b at (1, 1, 1), which makes its local position (-9,
        // 1, 1); otherwise the local (1, 1, 1) is kept and X becomes 10 + 1 = 11.
        AssertNear(keepWorld ? new Vector3(1, 1, 1) : new Vector3(11, 1, 1), b.Transform.Position);
        Assert.DoesNotContain(b, world.Runtime.Scenes.Active.Roots);
        b.Transform.SetParent(null);
        Assert.Contains(b, world.Runtime.Scenes.Active.Roots);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void RotateAboutOwnAndWorldAxesAndLookAt()
    {
        using var world = new TestWorld();
        Transform t = world.Create("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(1, 0, 0), 90, Space.Self);
        // After the yaw, forward is +X, which a turn about the world X axis would leave alone; a
        // turn about the object's own X axis brings it to -Y.
        AssertNear(new Vector3(0, -1, 0), t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90, Space.World);
        AssertNear(Vector3.UnitX, t.Forward);

        t.Position = Vector3.Zero;
        t.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldScaleFollowsTheChildsOwnAxesUnderARotatedScaledParent()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("Stretched");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        SceneObject child = world.Create("Turned", parent);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The child's X axis lies along the parent's unscaled Z axis and its Z axis along the stretched X axis.
        Vector3 worldScale = child.Transform.WorldScale;
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), worldScale) < 1e-4f, $"world scale {worldScale}");
        // TransformVector applies scale as well as rotation, so the world length of a unit vector
        // is the size of the scale on that axis, here 2.
        Assert.True(MathF.Abs(child.Transform.TransformVector(Vector3.UnitZ).Length() - worldScale.Z) < 1e-4f);

        // The child's X axis points along the parent's -Z, so the parent's mirrored Z shows up as
        // -1 on the child's X, while the child's Z takes the 3.
        parent.Transform.LocalScale = new Vector3(3f, 1f, -1f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 1f, 3f), child.Transform.WorldScale) < 1e-4f, $"world scale {child.Transform.WorldScale}");
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(270, 10, 50)]
    [InlineData(89.9f, 30, 20)]
    [InlineData(89.99f, 120, 45)]
    [InlineData(270.05f, 200, 10)]
    public void EulerReadbackNearStraightUpOrDownGivesTheSameRotation(float x, float y, float z)
    {
        Quaternion q = MathEx.FromEuler(x, y, z);
        Vector3 back = MathEx.ToEuler(q);
        Quaternion again = MathEx.FromEuler(back);
        // At a pitch of 90 or 270, yaw and roll turn about the same line, so the separate angles
        // cannot be recovered. Comparing three turned axes tests the whole rotation, and it does
        // not matter that q and -q mean the same turn.
        foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            float error = Vector3.Distance(Vector3.Transform(axis, q), Vector3.Transform(axis, again));
            Assert.True(error < 1e-3f, $"({x}, {y}, {z}) read back as {back}: axis {axis} off by {error}");
        }
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    public void LookAtWithUpParallelToTheDirectionStillFacesTheTarget(float dx, float dy, float dz)
    {
        using var world = new TestWorld();
        Transform t = world.Create("Eye").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        Vector3 dir = new(dx, dy, dz);
        // Direction and up hint lie on one line here, so their cross product is zero and gives no
        // right axis; LookAt has to settle on another up.
        t.LookAt(t.Position + (dir * 5f), Vector3.UnitY);

        Assert.True(Vector3.Distance(dir, t.Forward) < 1e-4f, $"forward {t.Forward}");
        Assert.True(MathF.Abs(Vector3.Dot(t.Up, t.Forward)) < 1e-4f);
        Assert.False(float.IsNaN(t.Rotation.W));
    }

    [Fact]
    public void WorldPlacementFollowsSetParentAndLaterScaleChanges()
    {
        using var world = new TestWorld();
        SceneObject a = world.Create("A");
        a.Transform.Position = new Vector3(10f, 0f, 0f);
        SceneObject b = world.Create("B");
        b.Transform.Position = new Vector3(0f, 0f, 5f);
        SceneObject c = world.Create("C");
        c.Transform.Position = new Vector3(11f, 0f, 0f);
        // This read gives any remembered world position the chance to go stale when the parent
        // changes below.
        _ = c.Transform.Position;
        c.Transform.SetParent(a.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(new Vector3(11f, 0f, 0f), c.Transform.Position) < 1e-4f);

        a.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // c has the local position (1, 0, 0) under a, so doubling the scale of a moves it to 10 +
        // 2 = 12.
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), c.Transform.Position) < 1e-4f, $"{c.Transform.Position}");
        c.Transform.SetParent(b.Transform, keepWorld: false);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 5f), c.Transform.Position) < 1e-4f, $"{c.Transform.Position}");
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The yaw turns the local (1, 0, 0) to (0, 0, -1), so Z becomes 5 - 1 = 4.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), c.Transform.Position) < 1e-4f, $"{c.Transform.Position}");
    }
}
