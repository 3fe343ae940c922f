/*
 * Checks that a controller carried by a kinematic platform stays in contact with its top, whether
 * the platform rises, sinks, slides or does all at once. PlatformDriver moves the platform in each
 * physics step, while Rider passes the platform's motion to the controller and records the
 * extremes of the gap between them. The test first lets the pair rest, then sets the velocity,
 * clears the extremes and judges half a second of riding.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class MovingPlatformTests
{
    /// <summary>Moves its kinematic platform at a fixed velocity in every physics step.</summary>
    private sealed class PlatformDriver : Behaviour
    {
        public Vector3 velocity;

        public override void OnPhysicsStep() => Transform.Position += velocity * Clock.DeltaTime;
    }

    /// <summary>Follows a platform the way a character motor does: its motion since the last step, pressed down.</summary>
    private sealed class Rider : Behaviour
    {
        public Transform platform = null!;
        /// <summary>
        /// Platform position at the previous step. It must be set before the first step, or the
        /// platform's whole position would count as motion.
        /// </summary>
        public Vector3 last;
        public float lowestGap = float.PositiveInfinity;
        public float highestGap = float.NegativeInfinity;
        public bool alwaysGrounded = true;

        public override void OnPhysicsStep()
        {
            CharacterController cc = SceneObject.Get<CharacterController>()!;
            Vector3 carried = platform.Position - last;
            last = platform.Position;
            // The extra press of one step offset makes the move end against the platform, which
            // keeps the controller grounded.
            cc.Move(carried - new Vector3(0f, cc.stepOffset, 0f));
            // Feet, 1 m below the capsule's centre, minus the platform's top, half its 0.5 m
            // thickness above its centre. Negative means sunk in.
            float gap = (cc.CapsuleCentre().Y - 1f) - (platform.Position.Y + 0.25f);
            lowestGap = MathF.Min(lowestGap, gap);
            highestGap = MathF.Max(highestGap, gap);
            alwaysGrounded &= cc.IsGrounded;
        }
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0f, -2f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(2f, 1f, -2f)]
    public void AControllerOnAKinematicPlatformStaysOnItsTopWithoutSinkingOrHovering(float x, float y, float z)
    {
        using var world = new TestWorld();
        SceneObject platform = world.Create("Platform");
        platform.Transform.Position = new Vector3(0f, 5f, 0f);
        platform.Add<BoxCollider>().size = new Vector3(6f, 0.5f, 6f);
        platform.Add<RigidBody>().isKinematic = true;
        PlatformDriver driver = platform.Add<PlatformDriver>();
        CharacterController hero = world.Controller(new Vector3(0f, 5.25f, 0f));
        Rider rider = hero.SceneObject.Add<Rider>();
        rider.platform = platform.Transform;
        rider.last = platform.Transform.Position;
        world.Step(3);
        driver.velocity = new Vector3(x, y, z);
        // Forgets the gaps seen while settling; alwaysGrounded is not reset, so it covers those
        // steps too.
        rider.lowestGap = float.PositiveInfinity;
        rider.highestGap = float.NegativeInfinity;

        world.StepSeconds(0.5f);

        Assert.True(rider.alwaysGrounded);
        Assert.True(rider.lowestGap > -0.005f, $"the capsule sank {-rider.lowestGap} m into the platform");
        Assert.True(rider.highestGap < 0.03f, $"the capsule hovered {rider.highestGap} m above the platform");
    }
}
