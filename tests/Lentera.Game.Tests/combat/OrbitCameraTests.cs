/*
 * Pins down where OrbitCamera puts itself around its target: angle, zoom, input, freezing and
 * collision. Rig builds a focus point and a camera object placed away from the orbit, and the
 * tests then step the world with scripted input and compare the camera's position with one worked
 * out from Focus, the angles and the distance. The wanted distance and the actual one are separate
 * things: a solid in between shortens the actual one only, which lets the camera ease back out
 * later.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class OrbitCameraTests
{
    /// <summary>
    /// The target starts here in each test that uses Rig, so expected distances are measured from
    /// this point.
    /// </summary>
    private static readonly Vector3 Focus = new(0f, 1f, 0f);

    [Fact]
    public void FromTheFirstFrameItLooksDownAtThirtyDegreesAndKeepsItsYaw()
    {
        using TestWorld world = CombatFixture.Arena();
        // The starting pitch of 5 lies outside what the camera accepts at first and becomes 30,
        // while the yaw of 70 is taken over.
        OrbitCamera camera = Rig(world, yaw: 70f, pitch: 5f);
        world.Step();
        Assert.Equal(30f, camera.Pitch);
        Assert.Equal(70f, camera.Yaw, 3);
        // The expected place is 5 units, the default distance, straight back along the view and
        // then turned by pitch and yaw.
        Quaternion q = MathEx.FromEuler(30f, 70f, 0f);
        Assert.True(Vector3.Distance(Focus + Vector3.Transform(new Vector3(0f, 0f, -5f), q), camera.Transform.Position) < 1e-4f);
        Assert.Equal(30f, camera.Transform.EulerAngles.X, 2);
    }

    [Theory]
    [InlineData(50f, -20f)]
    [InlineData(-50f, 80f)]
    [InlineData(2f, 6f)]
    public void TheViewTurnsWhileFireTwoIsHeldWithinThePitchLimits(float mouseY, float pitch)
    {
        // "Mouse Y" reads a tenth of the mouse motion: 2 pixels for 10 frames turn 120 × 0.02 × 0.2 × 10 = 4.8 degrees.
        var input = new ScriptedInput().Hold("Mouse1", 2, 11).SetAnalog("MouseY", mouseY, 2, 11).SetAnalog("MouseY", mouseY, 13, 20);
        using TestWorld world = CombatFixture.Arena(input);
        OrbitCamera camera = Rig(world);
        world.Step(20);
        // The 6 is only a marker for the computed case, 30 - 4.8 = 25.2; the other rows run into
        // the limits. For example, 50 pixels would turn 120 degrees, from 30 to -90, and stop at
        // -20.
        Assert.Equal(pitch == 6f ? 30f - 4.8f : pitch, camera.Pitch, 3);
    }

    /// <summary>
    /// From the default 5, a wheel of 2 brings the camera 1 unit closer, and the large values stop
    /// at the limits 0.5 and 15.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(100f, 0.5f)]
    [InlineData(-100f, 15f)]
    public void ScrollingZoomsFiveUnitsPerUnitOfTheAxisWithinTheLimits(float wheel, float distance)
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().SetAnalog("MouseWheel", wheel, 2, 2));
        OrbitCamera camera = Rig(world);
        world.Step(3);
        Assert.Equal(distance, camera.distance, 4);
        Assert.Equal(distance, Vector3.Distance(Focus, camera.Transform.Position), 3);
    }

    [Fact]
    public void DuringAnEventTheViewDoesNotTurnButStillFollowsAndZooms()
    {
        var input = new ScriptedInput().Hold("Mouse1", 2, 20).SetAnalog("MouseX", 30f, 2, 20).SetAnalog("MouseWheel", 2f, 5, 5);
        using TestWorld world = CombatFixture.Arena(input);
        OrbitCamera camera = Rig(world);
        EventActivator.globalFreeze = true;
        world.Step(10);
        // The target moves while the freeze is on, and the camera must end up 4 units (5 less the
        // 1 zoomed in) from the new place.
        camera.target!.Position = new Vector3(3f, 1f, 0f);
        world.Step(10);
        Assert.Equal(0f, camera.Yaw);
        Assert.Equal(4f, camera.distance, 4);
        Assert.Equal(4f, Vector3.Distance(new Vector3(3f, 1f, 0f), camera.Transform.Position), 3);
    }

    [Fact]
    public void AFrozenCameraStaysAndSnapsBackOnceUnfrozen()
    {
        using TestWorld world = CombatFixture.Arena();
        OrbitCamera camera = Rig(world);
        world.Step();
        Vector3 before = camera.Transform.Position;
        camera.FreezeCamera();
        camera.target!.Position = new Vector3(0f, 1f, 10f);
        world.Step(3);
        Assert.Equal(before, camera.Transform.Position);
        camera.UnFreezeCamera();
        // A single step is enough to be back at the full distance, so there is no easing after a
        // freeze.
        world.Step();
        Assert.Equal(5f, Vector3.Distance(camera.target.Position, camera.Transform.Position), 3);
    }

    [Theory]
    [InlineData("Wall")]
    [InlineData("Untagged")]
    public void ASolidBetweenPullsTheCameraInAtOnceAndItEasesBackOutWithoutAJump(string tag)
    {
        using TestWorld world = CombatFixture.Arena();
        OrbitCamera camera = Rig(world);
        SceneObject wall = world.Block(new Vector3(0f, 2f, -2.5f), new Vector3(6f, 6f, 0.4f), tag);
        world.Step(2);

        Quaternion q = MathEx.FromEuler(30f, 0f, 0f);
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, q);
        // The test repeats the cast with the camera's own radius, so the expected distance follows
        // the wall's real surface: the hit distance less WallMargin.
        Assert.True(Physics(world).SphereCast(Focus, camera.collisionRadius, back, out RayHit hit, 5f, triggers: TriggerHits.Ignore));
        Assert.Equal(hit.Distance - OrbitCamera.WallMargin, Vector3.Distance(Focus, camera.Transform.Position), 3);
        AssertInNothing(world, camera);
        // The wall must not overwrite the wanted distance, since that is what the camera returns
        // to once the way is clear.
        Assert.Equal(5f, camera.distance);
        Assert.Equal(30f, camera.Transform.EulerAngles.X, 2);

        wall.Transform.Position = new Vector3(20f, 2f, 0f);
        float last = Vector3.Distance(Focus, camera.Transform.Position);
        for (int frame = 0; frame < 120; frame++)
        {
            world.Step();
            float now = Vector3.Distance(Focus, camera.Transform.Position);
            // A negative change would be a move back in, and more than 0.25 in one frame would be
            // a visible jump.
            Assert.InRange(now - last, 0f, 0.25f);
            last = now;
        }

        Assert.Equal(5f, last, 2);
    }

    [Fact]
    public void TheCameraNeverSinksIntoTheFloorNorHitsTheTargetsOwnBodyOrTriggerVolumes()
    {
        using TestWorld world = CombatFixture.Arena();
        OrbitCamera camera = Rig(world);
        // The limit is lowered first, because the default of -20 would cut off the -40 set next.
        // At -40 degrees an unhindered camera would sit at 1 - 5 × sin 40°, about -2.2, below the
        // floor.
        camera.yMinLimit = -40f;
        camera.SetAngles(0f, -40f);
        // This box encloses the focus where the cast begins, so unless the target's children are
        // ignored the camera would be stuck at the target.
        world.Block(new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.6f)).Transform.SetParent(camera.target!, keepWorld: true);
        world.Block(new Vector3(0f, 1.5f, -2f), new Vector3(3f, 3f, 0.2f)).Get<BoxCollider>()!.isTrigger = true;
        world.Step(2);

        // Looking up from below the floor: the ball stops on the floor's top, the camera just above it.
        Assert.InRange(camera.Transform.Position.Y, camera.collisionRadius, camera.collisionRadius + 0.1f);
        AssertInNothing(world, camera);
    }

    /// <summary>
    /// A radius of 0 asks which colliders contain the camera's exact position. Those under the
    /// target are left out, as the camera may be inside them.
    /// </summary>
    private static void AssertInNothing(TestWorld world, OrbitCamera camera)
        => Assert.DoesNotContain(Physics(world).OverlapSphere(camera.Transform.Position, 0f, triggers: TriggerHits.Ignore),
            c => !c.Transform.IsChildOf(camera.target!));

    /// <summary>
    /// One turn is added or taken off before limiting: -370 becomes -10 and stays, -400 becomes -40
    /// and stops at -20, 500 becomes 140 and stops at 80. With the limits crossed, as in the last
    /// row, min wins.
    /// </summary>
    [Theory]
    [InlineData(30f, -20f, 80f, 30f)]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(500f, -20f, 80f, 80f)]
    [InlineData(90f, -20f, 80f, 80f)]
    [InlineData(10f, 50f, 20f, 50f)]
    public void ClampAngleFoldsOneTurnThenLimits(float angle, float min, float max, float expected)
        => Assert.Equal(expected, OrbitCamera.ClampAngle(angle, min, max));

    private static Engine.Physics.PhysicsWorld Physics(TestWorld world) => world.Runtime.Physics;

    private static OrbitCamera Rig(TestWorld world, float yaw = 0f, float pitch = 0f)
    {
        SceneObject target = world.Create("Focus");
        target.Transform.Position = Focus;
        SceneObject rig = world.Create("Camera");
        // Far from any expected orbit position, so a correct result can only come from the
        // camera's own placement. The rotation below is where it gets its starting yaw.
        rig.Transform.Position = new Vector3(4f, 7f, -9f);
        rig.Transform.Rotation = MathEx.FromEuler(pitch, yaw, 0f);
        return rig.Attach(new OrbitCamera { target = target.Transform });
    }
}
