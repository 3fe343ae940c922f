/*
 * Steps a physics world frame by frame and checks where bodies end up, how kinematic bodies
 * behave, what bad input does and how much memory a first contact allocates. Each test builds its
 * own TestWorld, adds colliders and a RigidBody to scene objects, steps, then reads transforms,
 * velocities or warnings. Positions are compared within ranges where contacts are involved, and
 * exactly where nothing may move at all.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void ADynamicSphereFallsUnderGravityAndComesToRestOnTheFloor()
    {
        using var world = new TestWorld();
        world.Floor();
        SceneObject ball = world.Create("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.Add<SphereCollider>();
        RigidBody rb = ball.Add<RigidBody>();
        world.StepSeconds(0.2f);
        // 0.2 s of falling must give more than 1 unit/s, so gravity has to exceed 5 units/s².
        Assert.True(rb.Velocity.Y < -1f);
        world.StepSeconds(3f);
        // At rest the centre sits one radius above the floor's top at y = 0; the range allows 0.05
        // either side of 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesADynamicBodyAndIsNotPushed()
    {
        using var world = new TestWorld();
        world.Floor();
        BoxCollider pusher = world.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        RigidBody kin = pusher.SceneObject.Add<RigidBody>();
        // Kinematic, so only the transform moves it; the crate's body keeps the default and has to
        // react to contact.
        kin.isKinematic = true;
        BoxCollider crate = world.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.SceneObject.Add<RigidBody>();
        // 90 steps of 0.03 carry the pusher 2.7 units, from -2 to 0.7. The unit boxes start with a
        // gap of 1, so contact comes after about 33 steps.
        for (int i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0f, 0f);
            world.Step();
        }

        Assert.InRange(pusher.Transform.Position.X, 0.69f, 0.71f);
        // Touching unit boxes have their centres 1 apart; 0.9 leaves room for a slight overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void SwitchingToKinematicAtRunTimeStopsTheSimulation()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("Bullet");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        o.Add<SphereCollider>();
        RigidBody rb = o.Add<RigidBody>();
        world.Step(5);
        rb.isKinematic = true;
        // The height is read one step after the switch, so the comparison covers only steps taken
        // wholly as kinematic.
        world.Step();
        float y = o.Transform.Position.Y;
        world.Step(30);
        Assert.Equal(y, o.Transform.Position.Y);
    }

    [Fact]
    public void NonFiniteVelocitiesAndImpulsesAreIgnoredAndPositionsStayFinite()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("Crate");
        o.Add<BoxCollider>();
        RigidBody rb = o.Add<RigidBody>();
        rb.mass = -3f;
        world.Step();
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddImpulse(new Vector3(0f, float.PositiveInfinity, 0f));
        world.Step(10);
        Vector3 p = o.Transform.Position;
        // The body is still dynamic and free to fall, so the test asks for finite coordinates, not
        // for an unchanged position.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.Contains(world.Warnings, w => w.Contains("'Crate'") && w.Contains("mass"));
        Assert.Contains(world.Warnings, w => w.Contains("'Crate'") && w.Contains("non-finite"));
    }

    [Fact]
    public void TheFirstTouchOfAKinematicBodyInPlayAllocatesLittle() => ChildProcess.Run(TheFirstTouchOfAKinematicBodyInPlayAllocatesLittleAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void TheFirstTouchOfAKinematicBodyInPlayAllocatesLittleAlone()
    {
        // The physics library makes about 35 KB of working memory the first time a thread asks where two shapes
        // (one a box) touch; the world makes it at its first step, not at the first touch seconds into play. A
        // thread of its own, because the library keeps that memory per thread.
        long worstFrame = -1;
        var thread = new Thread(() =>
        {
            using var world = new TestWorld();
            world.Create("Crate").Add<BoxCollider>().Transform.Position = new Vector3(3f, 0f, 0f);
            SceneObject mover = world.Create("Platform");
            mover.Add<RigidBody>().isKinematic = true;
            mover.Add<CapsuleCollider>();
            for (int frame = 0; frame < 60; frame++)
            {
                mover.Transform.Position = new Vector3(frame * 0.05f, 0f, 0f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The first 11 frames are left out as start-up. The platform moves 0.05 a frame
                // towards the crate at x = 3, so they meet well after that.
                if (frame > 10)
                {
                    // If no frame were measured the value would stay -1 and fail the range check
                    // below.
                    worstFrame = Math.Max(worstFrame, allocated);
                }
            }
        });
        thread.Start();
        thread.Join();

        // What is left is the pair list making room for its first pair.
        Assert.InRange(worstFrame, 0, 4_096);
    }
}
