/*
 * Drives a CharacterController through small worlds and checks where it ends up, which sides it
 * reports and which hits it raises. A test builds its geometry with the fixture helpers and places
 * a controller of radius 0.5 and height 2, with its feet 0.02 m above the given point. Where the
 * start matters, Settle presses it onto the floor first. Movement then comes from direct Move
 * calls, from Walk, or from a StepMover that moves once per physics step while the world runs.
 * Expected positions are mostly a surface's near face minus the radius, with a small tolerance.
 */
using System.Numerics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Walks in moves of stepLength, each also pressing 0.3 m down so the controller follows the
    /// ground and can report it. The direction is normalised, so only metres sets the distance.
    /// Rounding in the running sum can add one move, so callers allow about a step of slack.
    /// </summary>
    private static void Walk(CharacterController c, Vector3 direction, float metres, float stepLength = 0.1f)
    {
        Vector3 d = Vector3.Normalize(direction);
        for (float done = 0f; done < metres; done += stepLength)
        {
            c.Move((d * stepLength) + new Vector3(0f, -0.3f, 0f));
        }
    }

    [Fact]
    public void WalkingOnFlatGroundKeepsItsHeightAndStaysGrounded()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        Walk(c, Vector3.UnitZ, 3f);
        Assert.True(c.IsGrounded);
        Assert.InRange(c.Feet(), 0f, 0.05f);
        Assert.InRange(c.Transform.Position.Z, 2.9f, 3.1f);
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsStepsUpToTheStepOffsetOnly(float stepHeight, bool climbs)
    {
        using var world = new TestWorld();
        world.Floor();
        // The centre sits at half the height, so the step rests on y = 0 with its top at
        // stepHeight. Its front face is at z = 3 - 1 = 2.
        world.Box("Step", new Vector3(0f, stepHeight / 2f, 3f), new Vector3(10f, stepHeight, 2f));
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        Walk(c, Vector3.UnitZ, 3.5f);
        if (climbs)
        {
            Assert.InRange(c.Feet(), stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(c.Transform.Position.Z > 2.5f);
        }
        else
        {
            Assert.InRange(c.Feet(), -0.01f, 0.05f);
            // A blocked capsule stops one radius short of the face: 2 - 0.5 = 1.5.
            Assert.InRange(c.Transform.Position.Z, 1.4f, 1.52f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesUpToTheSlopeLimitOnly(float degrees, bool climbs)
    {
        using var world = new TestWorld();
        world.Floor();
        world.Ramp(degrees, footZ: 2f);
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        // Five metres would end well up the 30 degree ramp, which starts at z = 2. On the 60
        // degree one the capsule's round bottom already meets the face near z = 1.7, so both its
        // height and its z must stay low.
        Walk(c, Vector3.UnitZ, 5f);
        if (climbs)
        {
            Assert.True(c.Feet() > 1f, $"feet at {c.Feet()}");
            Assert.True(c.Transform.Position.Z > 3.5f);
        }
        else
        {
            Assert.True(c.Feet() < 0.35f, $"feet at {c.Feet()}");
            Assert.True(c.Transform.Position.Z < 2.3f, $"z at {c.Transform.Position.Z}");
        }
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.2f));
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        Walk(c, new Vector3(1f, 0f, 1f), 4f);
        // The wall's near face is at 2 - 0.1 = 1.9, so the centre stops at 1.4. The 4 m diagonal
        // holds about 2.83 m along X, and passing 2.3 shows that the sideways part survives the
        // contact.
        Assert.InRange(c.Transform.Position.Z, 1.35f, 1.42f);
        Assert.True(c.Transform.Position.X > 2.3f, $"x at {c.Transform.Position.X}");
    }

    [Fact]
    public void FallsAndLandsOnTheGroundWithoutSinkingIn()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController c = world.Controller(new Vector3(0f, 3f, 0f));
        // Half a metre down from 3 m touches nothing, so this move must report no side and leave
        // the controller ungrounded. The ten moves that follow offer 5 m, more than the roughly
        // 2.5 m left.
        CollisionSides first = c.Move(new Vector3(0f, -0.5f, 0f));
        Assert.Equal(CollisionSides.None, first);
        Assert.False(c.IsGrounded);
        for (int i = 0; i < 10; i++)
        {
            c.Move(new Vector3(0f, -0.5f, 0f));
        }

        Assert.True(c.IsGrounded);
        Assert.InRange(c.Feet(), 0f, 0.03f);
    }

    [Fact]
    public void HitsACeilingAndReportsAbove()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Ceiling", new Vector3(0f, 2.75f, 0f), new Vector3(10f, 0.5f, 10f));
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        // The head starts near y = 2 and the ceiling's underside is at 2.75 - 0.25 = 2.5, so a 1 m
        // rise is cut short. The floor must not be reported, because the move leads away from it.
        CollisionSides sides = c.Move(new Vector3(0f, 1f, 0f));
        Assert.Equal(CollisionSides.Above, sides);
        Assert.True(c.Transform.Position.Y + 1f <= 2.5f);
    }

    [Theory]
    [InlineData(0f, 0f, -0.5f, 0f, CollisionSides.Below)]
    [InlineData(0f, 1f, 0f, 0f, CollisionSides.Sides | CollisionSides.Below)]
    [InlineData(0f, 0f, 0f, 1f, CollisionSides.Below)]
    [InlineData(3f, 0f, 0f, 1f, CollisionSides.None)]
    [InlineData(3f, 1f, 0f, 0f, CollisionSides.Sides)]
    [InlineData(0f, 0f, 5f, 0f, CollisionSides.Above)]
    public void ReportsTheSidesTouched(float startHeight, float x, float y, float z, CollisionSides expected)
    {
        using var world = new TestWorld();
        world.Floor();
        // The wall's face is at x = 0.8, which a capsule of radius 0.5 reaches after 0.3 m. The
        // ceiling's underside is at y = 6, 4 m above the head of a settled controller. On the
        // floor a purely horizontal move must still report Below; 3 m up it must not.
        world.Box("Wall", new Vector3(0.9f, 1.5f, 0f), new Vector3(0.2f, 8f, 10f));
        world.Box("Ceiling", new Vector3(0f, 6.5f, 0f), new Vector3(10f, 1f, 10f));
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        c.Transform.Position += new Vector3(0f, startHeight, 0f);
        if (startHeight > 0f)
        {
            // The position was written directly after settling on the floor, so a zero move runs
            // at the new height before the measured one.
            c.Move(Vector3.Zero);
        }

        Assert.Equal(expected, c.Move(new Vector3(x, y, z)));
    }

    [Fact]
    public void CallsTheHitHookOncePerColliderInAMove()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("WallA", new Vector3(0f, 1.5f, 1f), new Vector3(10f, 3f, 0.2f));
        world.Box("WallB", new Vector3(1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
        CharacterController c = world.Controller(Vector3.Zero);
        HookRecorder rec = c.SceneObject.Add<HookRecorder>();
        c.Settle();
        // Settling also hits the floor, and those hits must not count towards the move under test.
        rec.Hits.Clear();
        c.Move(new Vector3(2f, -0.3f, 2f));
        Assert.Equal(3, rec.Hits.Count);
        // Three hits on three different colliders: the floor and both walls of the corner, with no
        // repeat while the move is worked out.
        Assert.Equal(3, rec.Hits.Select(h => h.Collider).Distinct().Count());
        ControllerHit ground = rec.Hits.Single(h => h.Collider.SceneObject.Name == "Floor");
        Assert.True(ground.Normal.Y > 0.99f);
        Assert.True(ground.MoveDirection.Y < 0f);
        // The hook receives the direction of the requested move, normalised, and not the direction
        // left after sliding.
        Assert.Equal(Vector3.Normalize(new Vector3(2f, -0.3f, 2f)), ground.MoveDirection);
    }

    [Fact]
    public void DoesNotTunnelThroughAThinWallAtFiftyMetresPerSecond()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 0.1f));
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        StepMover mover = c.SceneObject.Add<StepMover>();
        // At 50 m/s a 0.02 s step covers 1 m, ten times the wall's thickness, so checking only the
        // end position of a move could skip the wall. The near face at 4.95 minus the radius gives
        // the 4.45 limit.
        mover.velocity = new Vector3(0f, -5f, 50f);
        world.StepSeconds(1f);
        Assert.InRange(c.Transform.Position.Z, 4f, 4.45f);
        Assert.True((mover.last & CollisionSides.Sides) != 0);
    }

    [Fact]
    public void IgnoresANonFiniteMoveWithAWarningNamingTheObject()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController c = world.Controller(Vector3.Zero, "Velisa");
        c.Settle();
        Vector3 before = c.Transform.Position;
        Assert.Equal(CollisionSides.None, c.Move(new Vector3(float.NaN, 0f, 1f)));
        c.Move(new Vector3(float.PositiveInfinity, 0f, 0f));
        // Exact equality: a rejected move must not shift the controller even slightly.
        Assert.Equal(before, c.Transform.Position);
        Assert.Contains(world.Warnings, w => w.Contains("'Velisa'") && w.Contains("non-finite"));
    }

    [Fact]
    public void IsPushedOutOfStaticGeometryItWasPlacedInside()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Crate", new Vector3(0.6f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        CharacterController c = world.Controller(Vector3.Zero);
        // The crate's side is at x = 0.1, so the capsule starts 0.4 m inside it. A move of zero
        // length is enough to push it out, to x = -0.4 or less.
        c.Move(Vector3.Zero);
        Assert.True(c.Transform.Position.X <= 0.1f - 0.5f + 0.001f, $"x at {c.Transform.Position.X}");
        // The raised, slightly smaller sphere clears the floor but still reaches below the crate's
        // top, so any overlap left with the crate would show up here.
        Assert.True(world.Runtime.Physics.OverlapSphere(c.Transform.Position + new Vector3(0f, 0.2f, 0f), 0.45f).All(x => x == c));
    }

    [Fact]
    public void PushesADynamicBodyALittleAndIsNotPushedBack()
    {
        using var world = new TestWorld();
        world.Floor();
        BoxCollider crate = world.Box("Crate", new Vector3(0f, 0.5f, 1.6f), Vector3.One);
        RigidBody body = crate.SceneObject.Add<RigidBody>();
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        StepMover mover = c.SceneObject.Add<StepMover>();
        mover.velocity = new Vector3(0f, -2f, 3f);
        world.StepSeconds(0.5f);
        Assert.True(body.Transform.Position.Z > 1.65f, $"crate at {body.Transform.Position.Z}");
        // Touching centres are 0.5 + 0.5 = 1 m apart; the 0.1 m of slack allows a little overlap
        // while pushing.
        Assert.True(c.Transform.Position.Z < body.Transform.Position.Z - 0.9f);
        Assert.True(JitterOk(body.Transform.Position));
    }

    [Fact]
    public void ReportsTheVelocityOfTheLastMove()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController c = world.Controller(Vector3.Zero);
        c.Settle();
        StepMover mover = c.SceneObject.Add<StepMover>();
        mover.velocity = new Vector3(2f, 0f, 0f);
        world.StepSeconds(0.2f);
        Assert.InRange(c.Velocity.X, 1.99f, 2.01f);
        Assert.True(c.IsGrounded);
    }

    /// <summary>
    /// Looks only for NaN and infinity, and sets no limit on how far the body moved.
    /// </summary>
    private static bool JitterOk(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
