/*
 * Checks PlayerController from input to effect: walking relative to the camera, the combo of
 * blows, locking on to enemies, and the conditions that hold her still. Tests script keys by frame
 * or by seconds, create her with world.Heroine and step the world, then read CharMotor's
 * direction, the animator's parameters or her position. Blows need an attack template, which is
 * handed over in the setup callback when she is created. Frame counts matter, because several
 * asserts look at the exact step in which a flag changes.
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
public sealed class PlayerControllerTests
{
    [Fact]
    public void ReleasingTheKeysStopsTheDirectionInTheSameFrame()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("W", 1, 30));
        PlayerController her = world.Heroine();
        CharMotor motor = her.Get<CharMotor>()!;
        world.Step(30);
        Assert.Equal(1f, motor.inputMoveDirection.Z, 4);
        world.Step();
        // The smoothed axis is still above zero one frame after release. Taking the direction from
        // it would let her walk on, so the stop has to come from the unsmoothed keys.
        Assert.True(world.Runtime.Input.Axis("Vertical") > 0f);
        Assert.Equal(Vector3.Zero, motor.inputMoveDirection);
        Assert.False(her.Get<Status>()!.animator!.GetBool("Moving"));
    }

    [Fact]
    public void AHalfDeflectedStickWalksAtFullSpeed()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().SetAnalog("PadLeftY", 0.5f, 1, 200));
        PlayerController her = world.Heroine();
        world.StepSeconds(1f);
        float z0 = her.Transform.Position.Z;
        // The first second lets her get up to speed, and only the next half second is measured.
        // Half deflection must still give about 6 units per second, not 3.
        world.StepSeconds(0.5f);
        Assert.InRange((her.Transform.Position.Z - z0) / 0.5f, 5.8f, 6.1f);
    }

    /// <summary>
    /// The first three numbers are the camera's forward vector, then come the horizontal and
    /// vertical input and the expected direction. Tilt is ignored and the length becomes 1, so -0.3
    /// gives -1 and a diagonal gives 0.7071 twice. A camera looking straight down, even with
    /// 0.000005 left sideways, has no usable heading and gives zero, as does no input.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, -0.5f, 1f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0.7071f, 0f, 0.7071f)]
    [InlineData(0f, 0f, 1f, -0.3f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.000005f, -1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    public void TheDirectionFollowsTheCameraOnTheGround(float fx, float fy, float fz, float h, float v, float dx, float dy, float dz)
    {
        Vector3 d = PlayerController.MoveDirection(new Vector3(fx, fy, fz), h, v);
        Assert.Equal(new Vector3(dx, dy, dz).X, d.X, 3);
        Assert.Equal(dy, d.Y, 3);
        Assert.Equal(dz, d.Z, 3);
    }

    [Fact]
    public void WithTheCameraLookingStraightDownSheNeitherMovesNorTurns()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("W", 1, 60));
        // The test places its own camera, which is why the heroine is created without one below. A
        // zero direction must also leave her yaw of 40 alone instead of turning her towards a
        // default.
        world.Camera(new Vector3(0f, 10f, 0f), Vector3.Zero).Transform.Rotation = MathEx.FromEuler(90f, 0f, 0f);
        PlayerController her = world.Heroine(camera: false);
        her.Transform.Rotation = MathEx.FromEuler(0f, 40f, 0f);
        world.Step(60);
        Assert.InRange(CombatFixture.Flat(her.Transform.Position, Vector3.Zero), 0f, 0.01f);
        Assert.Equal(40f, her.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void HoldingFireChainsFiveBlowsThenPausesAndStartsOver()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("Mouse0", 1, 400));
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p => p.attack.attackTemplate = slash);
        var starts = new List<(float Time, int Combo)>();
        var spawns = new List<float>();
        bool was = false;
        int volumes = 0;
        for (int i = 0; i < 330; i++)
        {
            world.Step();
            // A blow is counted when onAttack goes from false to true, so the combo number is read
            // in the frame in which the blow starts.
            if (her.onAttack && !was)
            {
                starts.Add((world.Clock.Time, her.Get<Status>()!.animator!.GetInteger("Combo")));
            }

            int now = world.Count("Slash");
            // A rising number of volumes marks a new one, and the first of these times is compared
            // with the first blow's start below.
            if (now > volumes)
            {
                spawns.Add(world.Clock.Time);
            }

            volumes = now;
            was = her.onAttack;
        }

        // Five blows carry the numbers 0 to 4, and the sixth is 0 again. The gaps within the chain
        // are about 0.8 s, while the one after the fifth blow is about 1.1 s.
        Assert.Equal([0, 1, 2, 3, 4, 0], starts.Take(6).Select(s => s.Combo));
        for (int i = 1; i < 5; i++)
        {
            Assert.InRange(starts[i].Time - starts[i - 1].Time, 0.8f, 0.86f);
        }

        Assert.InRange(starts[5].Time - starts[4].Time, 1.1f, 1.16f);
        Assert.InRange(spawns[0] - starts[0].Time, 0.29f, 0.32f);
    }

    /// <summary>
    /// The combo survives for half a second after 0.8 s. A press at 1.1 s therefore continues with
    /// number 1, and a press at 1.5 s begins at 0 again.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.7f, 0)]
    public void APauseOfMoreThanHalfASecondPastTheBlowStartsTheComboOver(float pause, int combo)
    {
        // The first blow starts in frame 1; it may be followed by another from 0.8 s (its nextFire) on.
        var input = new ScriptedInput().Hold("Mouse0", 1, 3).Hold("Mouse0", 0.8f + pause, 0.8f + pause + 0.05f);
        using TestWorld world = CombatFixture.Arena(input);
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p => p.attack.attackTemplate = slash);
        // This stops 0.1 s after the second press, while that blow is still running, so the number
        // read belongs to it and not to the first.
        world.StepSeconds(0.8f + pause + 0.1f);
        Assert.True(her.onAttack);
        Assert.Equal(combo, her.Get<Status>()!.animator!.GetInteger("Combo"));
    }

    [Fact]
    public void LockOnTurnsHerToTheEnemyNearestToHerAndKeepsTheTargetWhenNoneIsFound()
    {
        using TestWorld world = CombatFixture.Arena();
        PlayerController her = world.Heroine();
        SceneObject far = Dummy(world, "Far", new Vector3(0f, 1f, 6.5f));
        SceneObject near = Dummy(world, "Near", new Vector3(3f, 1f, 2f));
        Dummy(world, "Behind", new Vector3(0f, 1f, -4f));
        // The crate is closest of all at 1.5 units but is not tagged "Enemy". Among the tagged
        // ones Near, at about 3.6, beats Behind at 4 and Far at 6.5.
        Dummy(world, "Crate", new Vector3(0f, 1f, 1.5f)).Tag = "Untagged";
        world.Step();

        her.LockOnEnemy();
        Assert.Same(near, her.autoLockTarget.target);
        Assert.Same(near.Transform, her.autoLockTarget.lockTarget);
        Assert.Equal(MathEx.ToEuler(MathEx.LookRotation(new Vector3(3f, 0f, 2f))).Y, her.Transform.EulerAngles.Y, 1);

        // With both moved 40 units off, only Behind is left within reach, and the search must not
        // pick it. The lock is then cleared, while the last target and her facing stay as they
        // were.
        near.Transform.Position = new Vector3(40f, 1f, 0f);
        far.Transform.Position = new Vector3(-40f, 1f, 0f);
        world.Step();
        float facing = her.Transform.EulerAngles.Y;
        her.LockOnEnemy();
        Assert.Null(her.autoLockTarget.lockTarget);
        Assert.Same(near, her.autoLockTarget.target);
        Assert.Equal(facing, her.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("freeze")]
    [InlineData("paused")]
    [InlineData("event")]
    public void SheStandsStillWhileDeadFrozenPausedOrHeldByAnEvent(string reason)
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("W", 1, 120));
        PlayerController her = world.Heroine();
        Status status = her.Get<Status>()!;
        // Clearing grounded by hand makes Midair go true in the first step, which shows that the
        // animator is still updated although she may not move.
        her.Get<CharMotor>()!.grounded = false;
        switch (reason)
        {
            case "dead": status.dead = true; break;
            case "freeze": status.freeze = true; break;
            case "paused": world.Clock.TimeScale = 0f; break;
            default: EventActivator.globalFreeze = true; break;
        }

        world.Step();
        Assert.True(status.animator!.GetBool("Midair"));
        world.Step(60);
        Assert.InRange(CombatFixture.Flat(her.Transform.Position, Vector3.Zero), 0f, 0.01f);
        Assert.False(status.animator.GetBool("Moving"));
        Assert.Equal(Vector3.Zero, her.Get<CharMotor>()!.inputMoveDirection);
        // After sixty more steps she is on the ground again and Midair is false, except when
        // paused: with a time scale of 0 the motor does not get that far, and the flag stays true.
        Assert.Equal(reason != "paused", !status.animator.GetBool("Midair"));
    }

    [Fact]
    public void AFlinchSlidesHerBackAndIgnoresMovementAndAttack()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("W", 31, 60).Hold("Mouse0", 31, 60));
        // Both keys go down in frame 31, the first step after Flinch is called, so no walking or
        // blow can have begun before it.
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p => p.attack.attackTemplate = slash);
        world.Step(30);
        her.Get<Status>()!.Flinch();
        float z0 = her.Transform.Position.Z;
        world.StepSeconds(0.19f);
        Assert.False(her.onAttack);
        Assert.Equal(Vector3.Zero, her.Get<CharMotor>()!.inputMoveDirection);
        while (her.Get<Status>()!.flinch)
        {
            world.Step();
        }

        // She faces along +Z, so being pushed back lowers Z, and the difference is positive. It is
        // measured once the flinch flag has cleared itself.
        Assert.InRange(z0 - her.Transform.Position.Z, 0.84f, 0.94f);
    }

    [Fact]
    public void ABlowCutShortByDeactivationIsClearedWhenSheComesBack()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("Mouse0", 1, 2));
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p => p.attack.attackTemplate = slash);
        world.Step(3);
        Assert.True(her.onAttack);
        Assert.True(her.IsDashing);
        her.SceneObject.SetActive(false);
        // The pause is longer than a whole blow, yet the blow cannot finish while she is inactive.
        // The flags are read straight after reactivation without a step, so the switch off and on
        // has to clear them, not a later frame.
        world.StepSeconds(1.5f);
        her.SceneObject.SetActive(true);
        Assert.False(her.onAttack);
        Assert.False(her.IsDashing);
    }

    [Fact]
    public void SheIsTaggedPlayerAndGetsAnAttackPointWhenItIsMissing()
    {
        using TestWorld world = CombatFixture.Arena();
        // She is created away from the origin, so an attack point that had taken over her position
        // would read (2, 0, 0) instead of zero.
        PlayerController her = world.Heroine(at: new Vector3(2f, 0f, 0f));
        Assert.Equal("Player", her.SceneObject.Tag);
        Assert.Same(her.Transform, her.attack.attackPoint!.Parent);
        Assert.Equal(Vector3.Zero, her.attack.attackPoint.Position);
    }

    [Fact]
    public void TheWeaponTrailShowsExactlyWhileSheAttacks()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("Mouse0", 5, 6));
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p => p.attack.attackTemplate = slash);
        // The blade hangs two levels below her, under a hand, so WeaponTrail has to work from
        // deeper in the hierarchy than a direct child.
        SceneObject blade = world.Create("Blade", world.Create("Hand", her.SceneObject));
        var trail = blade.Attach(new Lentera.Engine.Rendering.TrailRenderer());
        blade.Add<WeaponTrail>();
        int shown = 0, differing = 0;
        for (int i = 0; i < 80; i++)
        {
            world.Step();
            shown += trail.Enabled ? 1 : 0;
            differing += trail.Enabled != her.onAttack ? 1 : 0;
        }

        // The blow ends after the frame hooks, so the trail goes out in the frame after.
        Assert.InRange(shown, 46, 50);
        // The one differing frame is the one after the blow's end, so the trail must already be on
        // in the very frame in which the blow starts.
        Assert.Equal(1, differing);
        Assert.False(trail.Enabled);
    }

    /// <summary>
    /// Makes a bare target with a tag and a collider but no Status or AI, which is enough for
    /// locking on. The crate differs from the others only in its tag and place.
    /// </summary>
    private static SceneObject Dummy(TestWorld world, string name, Vector3 at)
    {
        SceneObject o = world.Create(name);
        o.Tag = "Enemy";
        o.Transform.Position = at;
        o.Add(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f) });
        return o;
    }
}
