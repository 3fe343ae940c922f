/*
 * Drives the swinging doors, the clip-driven single door and the two-sided automatic door through
 * a simulated world and checks what they do. A test makes a fresh TestWorld, gets a door from one
 * of the builders at the bottom of the class, moves bodies in and out of its trigger volumes,
 * steps the clock, then reads yaw, state, playing clip, sounds and logged messages. Tests share no
 * state beyond two fixed positions. A test that presses a button has to give the same
 * ScriptedInput to its world and to PressA, because the press is booked against that world's frame
 * count.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

public class DoorTests
{
    [Fact]
    public void DoorxPromptsOpensOnAKeepsTurningAfterSheLeavesAndClosesOnTheNextPress()
    {
        var input = new ScriptedInput();
        using var world = new TestWorld(input: input);
        Doorx door = SwingDoor<Doorx>(world, closedYaw: 0f);
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        Assert.Equal("Open E", door.txt!.text);
        PressA(world, input);
        Assert.True(door.open);
        Assert.Equal("Close E", door.txt.text);
        // After 0.3 s the door must be caught in mid-turn. The reading is checked below against 5
        // to 60 degrees, which rules out both a door that snaps to 90 and one that has not
        // started.
        world.StepSeconds(0.3f);
        float partway = Yaw(door);

        // She leaves while the door is still turning. The label must drop to a single space at
        // once, yet the next 2 s must still carry the yaw to at least 85, so the turn cannot
        // depend on her presence.
        world.Leave(heroine);
        Assert.Equal(" ", door.txt.text);
        world.StepSeconds(2f);
        Assert.InRange(partway, 5f, 60f);
        Assert.InRange(Yaw(door), 85f, 90f);

        world.MoveTo(heroine);
        PressA(world, input);
        world.StepSeconds(3f);
        Assert.False(door.open);
        Assert.InRange(Yaw(door), 0f, 1f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void DoorxIgnoresTheButtonWhileThePlayerIsOutside()
    {
        var input = new ScriptedInput();
        using var world = new TestWorld(input: input);
        Doorx door = SwingDoor<Doorx>(world, closedYaw: 0f);
        // A text the door would not write itself, set before the first step, so a label write
        // during start-up or on the ignored press would show up in the check below.
        door.txt!.text = "Gym";
        world.Step();

        PressA(world, input);
        world.StepSeconds(1f);

        Assert.False(door.open);
        Assert.Equal("Gym", door.txt.text);
        Assert.Equal(0f, Yaw(door));
    }

    /// <summary>
    /// The third row is the wrapping case: 350 + 90 is kept as 440 in openRot, while the door comes
    /// to rest at 440 - 360 = 80. Clamping the target to 0..360 would break the first check, not
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(120f, 210f, 210f)]
    [InlineData(350f, 440f, 80f)]
    public void TheOpenTargetIsTheClosedYawPlusTheAngleUnwrappedAndTheDoorSettlesThere(float closedYaw, float target, float settled)
    {
        var input = new ScriptedInput();
        using var world = new TestWorld(input: input);
        Doorx door = SwingDoor<Doorx>(world, closedYaw);
        SceneObject heroine = world.Body();
        world.MoveTo(heroine);

        PressA(world, input);
        world.StepSeconds(6f);

        Assert.Equal(target, door.openRot.Y, 3);
        Assert.Equal(closedYaw, door.defaulRot.Y, 3);
        // Compared through DeltaAngle so that two yaws a full turn apart count as equal; half a
        // degree is left for a turn that has not quite arrived after 6 s.
        Assert.InRange(MathEx.DeltaAngle(Yaw(door), settled), -0.5f, 0.5f);
    }

    [Fact]
    public void DoorOpensWhileThePlayerIsInsideAndTurnsBackWhenSheLeaves()
    {
        using var world = new TestWorld();
        Door door = SwingDoor<Door>(world, closedYaw: 0f);
        SceneObject heroine = world.Body(), enemy = world.Body("Enemy");

        // The enemy goes in first and alone, and the yaw must be exactly 0 after a full second, so
        // even a slight reaction to the wrong body fails here.
        world.MoveTo(enemy);
        world.StepSeconds(1f);
        Assert.Equal(0f, Yaw(door));

        world.MoveTo(heroine);
        world.StepSeconds(3f);
        Assert.InRange(Yaw(door), 88f, 90f);
        world.Leave(heroine);
        world.StepSeconds(3f);
        Assert.InRange(Yaw(door), 0f, 2f);
    }

    [Fact]
    public void ASwingingDoorsSoundPlaysOnceAsItStartsToOpenAndOnceAsItStartsToClose()
    {
        using var world = new TestWorld();
        Door door = SwingDoor<Door>(world, closedYaw: 0f);
        SwingingDoorSound sound = door.SceneObject.Add<SwingingDoorSound>();
        sound.openSound = WorldFixture.Sound("Creak");
        sound.closeSound = WorldFixture.Sound("Thud");
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        world.StepSeconds(1f);
        world.Leave(heroine);
        world.StepSeconds(1f);

        // The whole list is compared, so a sound repeated during either second of turning, or
        // played in the wrong order, fails the test.
        Assert.Equal(["Creak", "Thud"], world.PlayedAtPoints());
    }

    [Fact]
    public void PintuIgnoresACallWhileItsClipPlaysAndTogglesOnceItHasEnded()
    {
        using var world = new TestWorld();
        Pintu pintu = Pintu(world);
        world.Step();

        pintu.Interact();
        // The clips last 1.2 s. The second call comes at 0.3 s and must be ignored, leaving the
        // door open; the third comes at 1.5 s, after the clip has ended, and must close it.
        world.StepSeconds(0.3f);
        pintu.Interact();
        Assert.True(pintu.m_isOpen);
        world.StepSeconds(1.2f);
        pintu.Interact();

        Assert.False(pintu.m_isOpen);
        Assert.True(pintu.m_doorAnimation!.IsPlaying("Close"));
        Assert.Equal(["Creak", "Thud"], world.PlayedAtPoints());
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void PintuWithoutItsSoundsOrClipsStillOpensAndClosesWithOneWarningEach()
    {
        using var world = new TestWorld();
        Pintu pintu = Pintu(world);
        // Two faults at once: opening has no sound, and closing names a clip the player does not
        // hold. Both are in place before the first step.
        pintu.openSound = null;
        pintu.m_closeDoorAnimationName = "Slam";
        world.Step();

        // Calls alternate open, close, open, close, and 1.5 s outlasts a 1.2 s clip so none is
        // ignored. Both faults are met twice, yet two warnings in total are expected, one for
        // each.
        for (int i = 0; i < 4; i++)
        {
            pintu.Interact();
            world.StepSeconds(1.5f);
        }

        Assert.False(pintu.m_isOpen);
        Assert.Equal(["Thud", "Thud"], world.PlayedAtPoints());
        Assert.Equal(2, world.Warnings.Count);
        Assert.Contains(world.Warnings, w => w.Contains("'openSound'") && w.Contains("Pintu") && w.Contains("'Shed'"));
        Assert.Contains(world.Warnings, w => w.Contains("'Slam'"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AutomaticDoorStaysOpenWhileAnyoneIsInEitherVolumeAndClosesFromTheSideItOpened()
    {
        using var world = new TestWorld();
        AutomaticDoor door = DoubleDoor(world);
        SceneObject heroine = world.Body(), enemy = world.Body("Enemy"), guard = world.Body("Enemy", "Guard");

        world.MoveTo(heroine, SideA);
        Assert.Equal(1, door.m_state);
        Assert.True(door.m_doorAnimation!.IsPlaying("OpenA"));
        // The others step in before the heroine leaves, so the door is occupied at every moment
        // until the guard goes. State 1 must hold throughout, whichever side the remaining bodies
        // stand on.
        world.MoveTo(enemy, SideB);
        world.MoveTo(guard, SideA);
        world.Leave(heroine);
        world.Leave(enemy);
        Assert.Equal(1, door.m_state);

        world.Leave(guard);
        Assert.Equal(0, door.m_state);
        Assert.True(door.m_doorAnimation.IsPlaying("CloseA"));
        Assert.Equal(["DoorOpen", "DoorClose"], world.PlayedAtPoints());
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnlockArmsTheVolumesOneSecondLaterEvenWhenTheDoorStillNeedsPower(bool needPower)
    {
        using var world = new TestWorld();
        AutomaticDoor door = DoubleDoor(world, locked: true, needPower: needPower);
        SceneObject heroine = world.Body();
        Assert.False(door.m_triggersParent!.ActiveSelf);
        world.MoveTo(heroine, SideB);
        // Reports an arrival on side 1 directly, bypassing the inactive volumes, to show that the
        // lock itself also keeps the state at 0.
        door.ActorEnterOnTrigger(1);
        Assert.Equal(0, door.m_state);

        door.Unlock();
        Assert.Equal(["Unlock"], world.PlayedAtPoints());
        // The volumes must still be off at 0.9 s and on at 1.1 s, which brackets the one-second
        // delay.
        world.StepSeconds(0.9f);
        Assert.False(door.m_triggersParent.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.True(door.m_triggersParent.ActiveSelf);
        Assert.Equal(needPower, door.m_needPower);

        // The heroine has stood on side B since before the unlocking. Two steps are allowed for
        // the newly active volume to notice her, and state 2 then means opened from B.
        world.Step(2);
        Assert.Equal(2, door.m_state);
    }

    [Fact]
    public void AutomaticDoorWithoutItsOpeningSoundOpensSilentlyWithOneWarning()
    {
        using var world = new TestWorld();
        AutomaticDoor door = DoubleDoor(world);
        door.m_openSound = null;
        SceneObject heroine = world.Body();

        // The second round shows that the missing sound is reported once, not per opening, and
        // that the state still reaches 1 both times.
        for (int i = 0; i < 2; i++)
        {
            world.MoveTo(heroine, SideA);
            Assert.Equal(1, door.m_state);
            world.Leave(heroine);
        }

        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'m_openSound'", warning);
        Assert.Equal(["DoorClose", "DoorClose"], world.PlayedAtPoints());
    }

    /// <summary>
    /// The volumes around these points are 1 deep, so they span z from -2 to -1 and from 1 to 2 and
    /// do not overlap.
    /// </summary>
    private static readonly Vector3 SideA = new(0f, 0f, -1.5f);
    private static readonly Vector3 SideB = new(0f, 0f, 1.5f);

    private static void PressA(TestWorld world, ScriptedInput input)
    {
        // The press is booked for the coming frame and the step then runs that frame, so the
        // booking has to come first.
        input.Press("E", world.Clock.FrameCount + 1);
        world.Step();
    }

    private static float Yaw(SwingingDoor door) => door.Transform.EulerAngles.Y;

    /// <summary>A swinging door whose trigger volume is the origin's 2 m box, with a prompt label.</summary>
    private static T SwingDoor<T>(TestWorld world, float closedYaw)
        where T : SwingingDoor, new()
    {
        // The closed yaw is set before any step, as the door is expected to take it as defaulRot.
        // The door is returned unstepped, so tests can still add components or change fields.
        T door = world.Volume<T>("Door");
        door.Transform.EulerAngles = new Vector3(0f, closedYaw, 0f);
        door.txt = world.Create("Prompt").Add<UiText>();
        return door;
    }

    private static Pintu Pintu(TestWorld world)
    {
        SceneObject shed = world.Create("Shed");
        ClipPlayer clips = shed.Add<ClipPlayer>();
        // With automatic play off, a playing clip is evidence that the door started it.
        clips.playAutomatically = false;
        clips.clips.AddRange([new AnimationClip("Open", 1.2f), new AnimationClip("Close", 1.2f)]);
        Pintu pintu = shed.Add<Pintu>();
        pintu.m_doorAnimation = clips;
        pintu.m_openDoorAnimationName = "Open";
        pintu.m_closeDoorAnimationName = "Close";
        pintu.openSound = WorldFixture.Sound("Creak");
        pintu.closeSound = WorldFixture.Sound("Thud");
        return pintu;
    }

    /// <summary>A double-swing door at the origin with its volumes on side A (z &lt; 0) and side B (z &gt; 0).</summary>
    private static AutomaticDoor DoubleDoor(TestWorld world, bool locked = false, bool needPower = false)
    {
        SceneObject frame = world.Create("DoubleDoor");
        ClipPlayer clips = frame.Add<ClipPlayer>();
        clips.playAutomatically = false;
        foreach (string name in new[] { "OpenA", "OpenB", "CloseA", "CloseB" })
        {
            clips.clips.Add(new AnimationClip(name, 0.8f));
        }

        SceneObject volumes = world.Create("Volumes", frame);
        // The door is filled in before it is attached to the frame, so its lock, clips and volumes
        // are in place when the world first starts it. The two sides need a reference to it, which
        // is why it is created ahead of them.
        var door = new AutomaticDoor
        {
            m_doorAnimation = clips,
            m_triggersParent = volumes,
            m_open_A_Name = "OpenA",
            m_open_B_Name = "OpenB",
            m_close_A_Name = "CloseA",
            m_close_B_Name = "CloseB",
            m_locked = locked,
            m_needPower = needPower,
            m_openSound = WorldFixture.Sound("DoorOpen"),
            m_closeSound = WorldFixture.Sound("DoorClose"),
            m_unlockSound = WorldFixture.Sound("Unlock"),
        };
        door.m_triggerA = Side(world, volumes, door, 0, SideA);
        door.m_triggerB = Side(world, volumes, door, 1, SideB);
        frame.Add(door);
        // Lets the door start, after which a locked one has its volumes switched off.
        world.Step();
        return door;
    }

    private static DoorTrigger Side(TestWorld world, SceneObject parent, AutomaticDoor door, int id, Vector3 at)
    {
        // Parented under the volumes object, so switching that one object off or on disarms or
        // arms both sides.
        SceneObject side = world.Create(id == 0 ? "SideA" : "SideB", parent);
        side.Transform.Position = at;
        side.Add(new Lentera.Engine.Physics.BoxCollider { size = new Vector3(2f, 2f, 1f), isTrigger = true });
        DoorTrigger trigger = side.Add<DoorTrigger>();
        trigger.triggerID = id;
        trigger.m_automaticDoor = door;
        return trigger;
    }
}
