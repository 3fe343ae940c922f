/*
 * Checks CharMotor's walking, jumping, falling, sliding and platform riding against numbers worked
 * out from its limits. World builds a floor and Body places a capsule with a motor on or above it;
 * a test then sets the motor's inputs, steps the world and reads velocity, position and grounded.
 * MotorMessages counts the jump, land and fall messages, and Slider drives the moving platform.
 * Since a step is 0.02 seconds, expected changes per step are accelerations times 0.02.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class CharMotorTests
{
    // One physics step per frame, so every frame is one run of the motor.
    private const float Step = 0.02f;

    [Fact]
    public void StandingStillOnFlatGroundStaysGroundedAndAtRest()
    {
        using TestWorld world = World();
        CharMotor motor = Body(world, Vector3.Zero);
        world.Step(50);
        Assert.True(motor.grounded);
        Assert.Equal(1f, motor.groundNormal.Y, 4);
        Assert.True(motor.movement.velocity.Length() < 1e-3f, $"{motor.movement.velocity}");
        // The capsule is 2 high, so its centre rests 1 above the floor; it starts at 1.03 and may
        // settle by that margin.
        Assert.InRange(motor.Transform.Position.Y, 1f, 1.03f);
    }

    [Theory]
    [InlineData(true, 0.6f)]
    [InlineData(false, 0.4f)]
    public void SpeedRisesByTheAccelerationLimitPerStepUpToTheTopSpeed(bool onGround, float perStep)
    {
        using TestWorld world = World();
        // From 200 up, the 23 steps of this test last under half a second, so the body cannot
        // reach the floor and stays on the air limit.
        CharMotor motor = Body(world, onGround ? Vector3.Zero : new Vector3(0f, 200f, 0f));
        world.Step(3);
        motor.inputMoveDirection = Vector3.UnitZ;
        float last = Flat(motor.movement.velocity);
        float top = 0f;
        for (int i = 0; i < 20; i++)
        {
            world.Step();
            float now = Flat(motor.movement.velocity);
            // 0.6 per step is 30 units per second squared on the ground, and 0.4 is 20 in the air.
            // Top speed 6 takes 10 or 15 steps, so 20 are enough for both.
            Assert.True(now - last <= perStep + 1e-3f, $"step {i}: {last} to {now}");
            last = now;
            top = MathF.Max(top, now);
        }

        Assert.Equal(6f, top, 2);
    }

    [Theory]
    [InlineData(6f, 6f, 6f, 1f, 0f, 0f, 6f)]
    [InlineData(6f, 6f, 6f, 0.7071f, 0f, 0.7071f, 6f)]
    [InlineData(10f, 5f, 3f, 0f, 0f, 1f, 10f)]
    [InlineData(10f, 5f, 3f, 1f, 0f, 0f, 5f)]
    [InlineData(10f, 5f, 3f, 0f, 0f, -1f, 3f)]
    [InlineData(10f, 5f, 3f, 0.7071f, 0f, 0.7071f, 6.3246f)]
    [InlineData(10f, 5f, 3f, 0f, 1f, 0f, 0f)]
    [InlineData(10f, 5f, 3f, 0f, 0f, 0f, 0f)]
    public void TheSpeedLimitIsAnEllipseOfForwardBackwardAndSidewaysLimits(float forward, float sideways, float backwards, float x, float y, float z, float limit)
    {
        var motor = new CharMotor();
        motor.movement.maxForwardSpeed = forward;
        motor.movement.maxSidewaysSpeed = sideways;
        motor.movement.maxBackwardsSpeed = backwards;
        // At 45 degrees with limits 10 and 5 the ellipse gives 1 / sqrt((0.7071 / 10)^2 + (0.7071
        // / 5)^2) = 6.3246. Straight up and zero have no horizontal direction, so the limit is 0.
        Assert.Equal(limit, motor.MaxSpeedInDirection(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void AJumpLeavesAtTheTakeOffSpeedAndTheCarriedSpeedIsThenCappedAtFive()
    {
        using TestWorld world = World();
        CharMotor motor = Body(world, Vector3.Zero);
        var heard = motor.SceneObject.Attach(new MotorMessages());
        world.Step(5);
        // The speed that reaches height 1 under gravity 20 is sqrt(2 * 1 * 20) = 6.3246.
        Assert.Equal(6.3246f, motor.CalculateJumpVerticalSpeed(1f), 3);

        motor.inputJump = true;
        world.Step();
        Assert.False(motor.grounded);
        Assert.Equal(6.3246f, motor.movement.velocity.Y, 2);
        Assert.Equal(1, heard.Jumps);
        // Released after one step, because a held button would keep the body rising.
        motor.inputJump = false;
        world.Step();
        // The carried speed is cut from 6.3246 to 5 first, and then gravity takes 20 * 0.02 = 0.4,
        // leaving 4.6.
        Assert.Equal(5f - (20f * Step), motor.movement.velocity.Y, 2);

        float peak = 0f;
        for (int i = 0; i < 60 && !motor.grounded; i++)
        {
            world.Step();
            peak = MathF.Max(peak, motor.Transform.Position.Y - 1f);
        }

        // The first step lifts about 0.13 and the following ones, from 4.6 downwards, about 0.58,
        // so the peak is near 0.7.
        Assert.InRange(peak, 0.6f, 0.9f);
        Assert.True(motor.grounded);
        // Counting began before the first five steps, so settling onto the floor must not send a
        // landing message.
        Assert.Equal(1, heard.Lands);
    }

    [Fact]
    public void AHeldButtonKeepsTheBodyRisingAtUpToFiveForAboutTwoThirdsOfASecond()
    {
        using TestWorld world = World();
        CharMotor motor = Body(world, Vector3.Zero);
        world.Step(5);
        motor.inputJump = true;
        var rising = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            rising.Add(motor.movement.velocity.Y);
        }

        // The first sample is the uncapped take-off speed and is skipped. At 0.02 seconds per
        // step, 0.6 to 0.7 seconds means 30 to 35 fast steps.
        int fast = rising.Skip(1).TakeWhile(v => v >= 4.9f).Count();
        Assert.InRange(fast * Step, 0.6f, 0.7f);
        Assert.All(rising.Skip(1), v => Assert.True(v <= 5.0001f));
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void AJumpPressedShortlyBeforeLandingJumpsOnLanding(float early, bool jumps)
    {
        // A trial run with the same drop finds the landing frame, so the press can be timed
        // backwards from it.
        int landing = LandingFrame();
        using TestWorld world = World();
        CharMotor motor = Body(world, new Vector3(0f, 2f, 0f));
        var heard = motor.SceneObject.Attach(new MotorMessages());
        int press = landing - (int)MathF.Round(early / Step);
        // Stops one frame short, so the motor first sees the button in frame press: 5 frames
        // before landing for 0.1 seconds, 15 for 0.3.
        world.Step(press - 1);
        motor.inputJump = true;
        // Brings the total to landing + 2 frames. The button stays down throughout, so the 0.3
        // case also shows that holding it through the landing does not start a jump.
        world.Step(landing - press + 3);
        Assert.Equal(jumps ? 1 : 0, heard.Jumps);
        Assert.Equal(jumps, motor.jumping.jumping);
    }

    [Fact]
    public void WalkingOffALedgeFallsOnceAndAtMostTwentyMetresPerSecond()
    {
        using TestWorld world = World();
        SceneObject ledge = world.Create("Ledge");
        ledge.Transform.Position = new Vector3(0f, 49.5f, 0f);
        ledge.Add(new BoxCollider { size = new Vector3(4f, 1f, 4f) });
        CharMotor motor = Body(world, new Vector3(0f, 50f, 0f));
        var heard = motor.SceneObject.Attach(new MotorMessages());
        world.Step(5);
        motor.inputMoveDirection = Vector3.UnitX;
        float lowest = 0f;
        float heightAfterFall = float.NaN;
        // 150 steps last 3 seconds: long enough to leave the ledge and reach the 20 limit after
        // about one second of falling, yet too short to cover the 50 units to the floor.
        for (int i = 0; i < 150; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, motor.movement.velocity.Y);
            if (heard.Falls == 1 && float.IsNaN(heightAfterFall))
            {
                // Taken once, after the step that sent the message has finished, to compare with
                // the height seen from inside OnFall.
                heightAfterFall = motor.Transform.Position.Y;
            }
        }

        Assert.Equal(1, heard.Falls);
        Assert.False(motor.grounded);
        Assert.Equal(-20f, lowest, 2);
        // The press onto the ground of that step is undone by lifting the body the step offset again.
        Assert.Equal(0.3f, heightAfterFall - heard.HeightAtFall, 4);
    }

    [Fact]
    public void FrozenGravityKeepsTheBodyAtItsHeightAndStopsJumps()
    {
        using TestWorld world = World();
        CharMotor hovering = Body(world, new Vector3(0f, 5f, 0f), "Hovering");
        hovering.freezeGravity = true;
        hovering.grounded = false;
        CharMotor standing = Body(world, new Vector3(5f, 0f, 0f), "Standing");
        // Lets the standing body settle on the floor before its gravity is frozen, so that the
        // jump is refused while it is grounded.
        world.Step(3);
        standing.freezeGravity = true;
        standing.inputJump = true;
        world.Step(50);
        // Feet at 5 plus the 1.03 that Body adds.
        Assert.Equal(6.03f, hovering.Transform.Position.Y, 3);
        Assert.InRange(standing.Transform.Position.Y, 1f, 1.03f);
        Assert.False(standing.jumping.jumping);
    }

    [Fact]
    public void OnASlopeTooSteepToStandOnTheBodySlidesDownhill()
    {
        using TestWorld world = World();
        SceneObject slope = world.Create("Slope");
        slope.Transform.Position = new Vector3(0f, 10f, 0f);
        slope.Transform.Rotation = MathEx.FromEuler(60f, 0f, 0f);
        slope.Add(new BoxCollider { size = new Vector3(10f, 1f, 40f) });
        // The slope's top face tips down towards +Z; put the body on it a little above the middle.
        Vector3 up = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        Vector3 downhill = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, slope.Transform.Rotation));
        // Half the slab's thickness plus 0.05 clears the surface, and 12 units uphill of the
        // centre leaves 32 of the 40 units below. The 45 steps last 0.9 seconds, so at 15.5 the
        // body slides at most 14 and stays on the slab.
        CharMotor motor = Body(world, slope.Transform.Position + (up * 0.5f) - (downhill * 12f) + (up * 0.05f));
        world.Step(5);
        Vector3 start = motor.Transform.Position;
        world.Step(40);
        Vector3 moved = motor.Transform.Position - start;
        Assert.True(motor.TooSteep());
        Assert.True(moved.Z > 0f && moved.Y < 0f, $"moved {moved}");
        Assert.InRange(Vector3.Dot(motor.movement.velocity, downhill), 12f, 15.5f);
    }

    [Fact]
    public void ABodyRidesAMovingPlatform()
    {
        using TestWorld world = World();
        SceneObject platform = world.Create("Platform");
        platform.Transform.Position = new Vector3(0f, 2f, 0f);
        // Kinematic and without gravity, so Slider alone moves the platform.
        platform.Add(new RigidBody { isKinematic = true, useGravity = false });
        platform.Add(new BoxCollider { size = new Vector3(4f, 0.5f, 4f) });
        platform.Add(new Slider { velocity = new Vector3(2f, 0f, 0f) });
        CharMotor motor = Body(world, new Vector3(0f, 2.25f, 0f));
        world.Step(10);
        float x0 = motor.Transform.Position.X;
        float p0 = platform.Transform.Position.X;
        world.Step(50);
        Assert.True(motor.grounded);
        Assert.Equal(platform.Transform.Position.X - p0, motor.Transform.Position.X - x0, 1);
        // 50 steps last one second, which at 2 units per second carries both of them 2 units.
        Assert.InRange(motor.Transform.Position.X - x0, 1.9f, 2.1f);
    }

    [Fact]
    public void BrokenNumbersAreRefusedWithOneWarningNamingTheBody()
    {
        using TestWorld world = World();
        CharMotor motor = Body(world, Vector3.Zero);
        world.Step(2);
        for (int i = 0; i < 5; i++)
        {
            // Set again before each step, so all five steps see the NaN; together they may add
            // only one warning.
            motor.inputMoveDirection = new Vector3(float.NaN, 0f, 1f);
            world.Step();
        }

        motor.SetVelocity(new Vector3(float.PositiveInfinity, 0f, 0f));
        world.Step(3);
        Assert.True(FiniteOf(motor.Transform.Position));
        // One warning for the input and one for the velocity: each kind of bad number is reported
        // separately.
        Assert.Equal(2, world.Warnings.Count);
        Assert.All(world.Warnings, w => Assert.Contains("'Body'", w));
    }

    private static bool FiniteOf(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int LandingFrame()
    {
        using TestWorld world = World();
        CharMotor motor = Body(world, new Vector3(0f, 2f, 0f));
        for (int frame = 1; frame < 200; frame++)
        {
            world.Step();
            // The first two frames are skipped so that a grounded flag held from the start is not
            // taken for the landing.
            if (frame > 2 && motor.grounded)
            {
                return frame;
            }
        }

        throw new InvalidOperationException("the body never landed");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static TestWorld World()
    {
        // Must come first: static event state left by an earlier test would otherwise carry over
        // into this world.
        Events.EventFixture.ResetStatics();
        var world = new TestWorld(frameTime: Step);
        world.Clock.PhysicsStep = Step;
        SceneObject ground = world.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { size = new Vector3(400f, 1f, 400f) });
        return world;
    }

    /// <summary>
    /// Takes the position of the feet; the object's own position is the capsule's centre, so tests
    /// that read it subtract 1 or expect the offset.
    /// </summary>
    private static CharMotor Body(TestWorld world, Vector3 feet, string name = "Body")
    {
        SceneObject body = world.Create(name);
        // A little above the floor: a capsule that starts exactly on the ground does not find it in its first move.
        body.Transform.Position = feet + new Vector3(0f, 1.03f, 0f);
        body.Add(new CharacterController { height = 2f, radius = 0.35f });
        return body.Attach(new CharMotor());
    }

    /// <summary>Counts the motor's messages.</summary>
    private sealed class MotorMessages : Behaviour
    {
        public int Jumps { get; private set; }

        public int Falls { get; private set; }

        public int Lands { get; private set; }

        /// <summary>
        /// OnJump, OnLand and OnFall override nothing and are not subscribed here, so their names
        /// are what ties them to the motor's messages; renaming one would leave its count at 0.
        /// </summary>
        public void OnJump() => Jumps++;

        public void OnLand() => Lands++;

        public float HeightAtFall { get; private set; }

        public void OnFall()
        {
            Falls++;
            // Kept at the moment of the message, because the motor may still move the body later
            // in the same step.
            HeightAtFall = Transform.Position.Y;
        }
    }

    /// <summary>Moves its object at a constant velocity every physics step.</summary>
    private sealed class Slider : Behaviour
    {
        public Vector3 velocity;

        public override void OnPhysicsStep() => Transform.Position += velocity * Clock.DeltaTime;
    }
}
