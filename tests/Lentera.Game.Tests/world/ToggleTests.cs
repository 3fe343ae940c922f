/*
 * Tests behaviours that act when a body enters their volume, along with two moving platforms and a
 * companion whose fate is kept in the settings. The broad theory pairs names from TriggerMembers
 * with a player and an enemy body; Arrange builds the named behaviour at the origin and returns a
 * check for whether it acted, and moving the body there sets it off. The other tests cover what
 * that theory cannot show: repeated entries, lists, timing, one-shot behaviour, movement over time
 * and stored values. A new member of the theory needs both an entry in the array and a case in
 * Arrange.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

public class ToggleTests
{
    /// <summary>
    /// TriggerSound is not listed because it goes by the body's name instead of its tag, as its own
    /// test shows.
    /// </summary>
    private static readonly string[] TriggerMembers =
    [
        nameof(SetActive), nameof(SetNotActive), nameof(Hilang), nameof(toggleFloorLights), nameof(setActiveOnTriggerEnter),
        nameof(destroyOnTriggerEnter), nameof(playAnimationOnTriggerEnter), nameof(setParentOnTriggerEnter),
        nameof(UpDownHilang), nameof(TriggerAnimSound), nameof(Dialog), nameof(Door), nameof(Doorx),
    ];

    /// <summary>
    /// Gives two rows per name, so the 13 names make 26 cases.
    /// </summary>
    public static TheoryData<string, string> MembersAndBodies()
    {
        var data = new TheoryData<string, string>();
        foreach (string member in TriggerMembers)
        {
            data.Add(member, "Player");
            data.Add(member, "Enemy");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MembersAndBodies))]
    public void TriggerMembersActForThePlayerAndIgnoreEveryOtherBody(string member, string tag)
    {
        using var world = new TestWorld();
        // The volume is built before the body is moved in, so the move is what counts as the
        // entry.
        Func<bool> acted = Arrange(world, member);
        SceneObject body = world.Body(tag);
        world.MoveTo(body);

        // One comparison covers both directions: the player must cause the action and the enemy
        // must not.
        Assert.Equal(tag == "Player", acted());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TriggerSwitchesActOnEveryEntry()
    {
        using var world = new TestWorld();
        SceneObject lamp = world.Prop("Lamp", active: false);
        world.Volume<SetActive>("LampSwitch").muncul = lamp;
        SceneObject litFloor = world.Prop("LitFloor", active: false), darkFloor = world.Prop("DarkFloor");
        // Placed 10 units away so that a visit to one switch does not touch the other.
        toggleFloorLights floors = world.Volume<toggleFloorLights>("FloorSwitch", new Vector3(10f, 0f, 0f));
        floors.floorToActivate = litFloor;
        floors.floorToDeactivate = darkFloor;
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        world.Leave(heroine);
        // The second entry finds the lamp already lit and must leave it so, which a switch that
        // flips the state would not.
        world.MoveTo(heroine);
        Assert.True(lamp.ActiveSelf);

        world.MoveTo(heroine, new Vector3(10f, 0f, 0f));
        // Both floors are put back by hand while she is still inside, so the final check can pass
        // just by the second entry doing its work again.
        litFloor.SetActive(false);
        darkFloor.SetActive(true);
        world.Leave(heroine);
        world.MoveTo(heroine, new Vector3(10f, 0f, 0f));
        Assert.Equal((true, false), (litFloor.ActiveSelf, darkFloor.ActiveSelf));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SetActiveOnTriggerEnterSwitchesItsListThenRemovesItselfAfterItsDuration()
    {
        using var world = new TestWorld();
        setActiveOnTriggerEnter trigger = world.Volume<setActiveOnTriggerEnter>("Curtain");
        // With active false, the list is switched off instead of on.
        trigger.active = false;
        trigger.objectsToSet = [world.Prop("Left"), world.Prop("Right")];
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        Assert.All(trigger.objectsToSet, o => Assert.False(o!.ActiveSelf));
        // The trigger must still exist at 1.3 s and be gone by 1.6 s, while the objects in its
        // list changed as soon as she entered.
        world.StepSeconds(1.3f);
        Assert.False(trigger.SceneObject.IsDestroyed);
        world.StepSeconds(0.3f);
        Assert.True(trigger.SceneObject.IsDestroyed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnEmptyListEntryStopsTheWalkThereWithOneErrorNamingTheFieldAndSchedulesNoDestruction()
    {
        using var world = new TestWorld();
        setActiveOnTriggerEnter trigger = world.Volume<setActiveOnTriggerEnter>("Curtain");
        SceneObject first = world.Prop("First", active: false), third = world.Prop("Third", active: false);
        // The gap sits in the middle to show where the walk ends: the first entry is switched,
        // index 1 is reported and the third stays untouched.
        trigger.objectsToSet = [first, null, third];
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        // Two seconds is longer than the delay after which a complete run removes the trigger, so
        // a removal scheduled despite the error would show.
        world.StepSeconds(2f);

        Assert.Equal((true, false), (first.ActiveSelf, third.ActiveSelf));
        Assert.False(trigger.SceneObject.IsDestroyed);
        string error = Assert.Single(world.Errors);
        Assert.Contains("setActiveOnTriggerEnter", error);
        Assert.Contains("'Curtain'", error);
        Assert.Contains("'objectsToSet[1]'", error);
    }

    [Fact]
    public void SetParentOnTriggerEnterDetachesToTheTopLevelInPlaceAndActsOnlyOnce()
    {
        using var world = new TestWorld();
        SceneObject cart = world.Prop("Cart");
        // The cart is moved and turned so that the lamp's local and world positions differ. Its
        // world height is 1 + 2 = 3 against a local 2, so detaching without keeping the world
        // position would make it jump.
        cart.Transform.Position = new Vector3(3f, 1f, 2f);
        cart.Transform.Rotation = Lentera.Engine.Mathematics.MathEx.FromEuler(0f, 30f, 0f);
        SceneObject lamp = world.Create("Lamp", cart);
        lamp.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        Vector3 placed = lamp.Transform.Position;
        setParentOnTriggerEnter trigger = world.Volume<setParentOnTriggerEnter>("Release");
        trigger.parentObject = lamp;
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        Assert.Null(lamp.Transform.Parent);
        Assert.True(Vector3.Distance(placed, lamp.Transform.Position) < 1e-4f);
        Assert.True(trigger.SceneObject.IsDestroyed);

        // Reattached by hand, so a second detachment would be visible. The trigger's object is
        // gone by now and the new entry must leave the lamp on the cart.
        lamp.Transform.SetParent(cart.Transform);
        world.Leave(heroine);
        world.MoveTo(heroine);
        Assert.Same(cart.Transform, lamp.Transform.Parent);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Both bodies carry the Player tag, so the name is the one thing that differs between the
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("_FPSPlayer", true)]
    [InlineData("Player", false)]
    public void TriggerSoundPlaysOnceForTheBodyNamedFpsPlayerOnly(string bodyName, bool plays)
    {
        using var world = new TestWorld();
        TriggerSound trigger = world.Volume<TriggerSound>("Creak");
        trigger.m_Sound = WorldFixture.Sound("FloorCreak");
        SceneObject body = world.Body("Player", bodyName);

        // Two entries, yet one sound at most is expected.
        world.MoveTo(body);
        world.Leave(body);
        world.MoveTo(body);

        Assert.Equal(plays ? ["FloorCreak"] : [], world.PlayedAtPoints());
        // The collider is switched off once the sound has played, and stays on if the body was not
        // the right one.
        Assert.Equal(!plays, trigger.Get<Collider>()!.Enabled);
    }

    [Fact]
    public void TriggerAnimSoundWithoutASoundPlaysItsClipAndLogsTheFixedError()
    {
        using var world = new TestWorld();
        TriggerAnimSound trigger = world.Volume<TriggerAnimSound>("Bell");
        ClipPlayer clips = trigger.SceneObject.Add<ClipPlayer>();
        clips.playAutomatically = false;
        // The clip is set but m_Sound is left empty, so the two effects can be told apart.
        clips.clip = new AnimationClip("Swing", 2f);
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);

        Assert.True(clips.IsPlaying("Swing"));
        Assert.False(trigger.Get<Collider>()!.Enabled);
        // The full message is compared, including the object's name at its end. The clip and the
        // disabled collider above show that the missing sound does not stop the rest.
        Assert.Equal(["TriggerAnimSound: Sound not specified for - Bell"], world.Errors);
        Assert.Empty(world.PlayedAtPoints());
    }

    [Fact]
    public void TheShuttleRisesSinksRisesAndSinksOverFourSecondsEndingNearItsStart()
    {
        using var world = new TestWorld();
        UpDownObjectC shuttle = world.Create<UpDownObjectC>("Lift");
        var heights = new List<float>();
        // These 240 frames cover 4 s, at 60 frames a second.
        for (int frame = 0; frame < 240; frame++)
        {
            world.Step();
            heights.Add(shuttle.Transform.Position.Y);
        }

        var turns = new List<int>();
        // The first and last samples are left out because a turn is judged from the neighbour on
        // either side.
        for (int i = 1; i < heights.Count - 1; i++)
        {
            // A change in the sign of the step marks a turn. Holding still for a frame would count
            // as two, from 1 to 0 and from 0 to -1, so the expected three also means no pause at
            // the ends.
            if (MathF.Sign(heights[i] - heights[i - 1]) != MathF.Sign(heights[i + 1] - heights[i]))
            {
                turns.Add(i);
            }
        }

        Assert.Equal(3, turns.Count);
        // The first turn is the top of the first rise, close to 5, and the second is back near the
        // starting height.
        Assert.InRange(heights[turns[0]], 4.8f, 5.4f);
        Assert.InRange(heights[turns[1]], -0.3f, 0.3f);
        // Each leg lasts a frame or two past its second, so at 4 s the last descent is a few frames short of the start.
        Assert.InRange(heights[^1], 0f, 1f);
    }

    [Fact]
    public void UpDownHilangTouchedMidRiseStopsAtOnceAndStays()
    {
        using var world = new TestWorld();
        UpDownHilang shuttle = world.Volume<UpDownHilang>("Platform");
        SceneObject heroine = world.Body();
        // Half a second of rising, so the platform is well under way when it is touched.
        world.StepSeconds(0.5f);

        // The volume has moved with the platform, so the body goes to its present position; the
        // origin could miss it.
        world.MoveTo(heroine, shuttle.Transform.Position);
        float stoppedAt = shuttle.Transform.Position.Y;
        world.StepSeconds(3f);

        Assert.InRange(stoppedAt, 1.5f, 3.5f);
        // Exact equality after 3 s, so any drift or later leg of the movement fails.
        Assert.Equal(stoppedAt, shuttle.Transform.Position.Y);
    }

    /// <summary>
    /// The value 2 separates a test for exactly 1 from a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void FriendDeathHidesTheCompanionOnlyWhenTheStoredFateIsExactlyOne(int stored, bool staysActive)
    {
        using var world = new TestWorld();
        // Written before the step in which the behaviour starts, as that is when it must act on
        // the value.
        world.Settings.WriteInt("VelisaDeath", stored);
        SceneObject velisa = world.Prop("Velisa");
        world.Create<FriendDeath>("Fate").fren = velisa;

        world.Step();

        Assert.Equal(staysActive, velisa.ActiveSelf);
    }

    [Fact]
    public void MatiStoresTheFateThatTheNextVisitReads()
    {
        using var world = new TestWorld();
        SceneObject velisa = world.Prop("Velisa");
        FriendDeath fate = world.Create<FriendDeath>("Fate");
        fate.fren = velisa;
        world.Step();

        // Storing the fate must not hide the companion in the current visit; she is still active
        // two lines below.
        fate.Mati();
        Assert.Equal(1, world.Settings.ReadInt("VelisaDeath"));
        Assert.True(velisa.ActiveSelf);
        // A second behaviour over the same settings plays the part of the next visit, and hides
        // her when it starts.
        world.Create<FriendDeath>("NextVisit").fren = velisa;
        world.Step();
        Assert.False(velisa.ActiveSelf);
    }

    /// <summary>Builds <paramref name="member"/> on a volume at the origin; the result says whether it acted.</summary>
    private static Func<bool> Arrange(TestWorld world, string member)
    {
        switch (member)
        {
            case nameof(SetActive):
            {
                SceneObject lamp = world.Prop("Lamp", active: false);
                world.Volume<SetActive>().muncul = lamp;
                return () => lamp.ActiveSelf;
            }

            case nameof(SetNotActive):
            {
                SceneObject wall = world.Prop("Wall");
                world.Volume<SetNotActive>().hilang = wall;
                return () => !wall.ActiveSelf;
            }

            case nameof(Hilang):
            {
                SceneObject npc = world.Prop("Npc", active: false);
                world.Volume<Hilang>().NPC = npc;
                return () => npc.ActiveSelf;
            }

            case nameof(toggleFloorLights):
            {
                // One floor starts off and the other on, so the check needs both halves of the
                // swap.
                SceneObject lit = world.Prop("Lit", active: false), dark = world.Prop("Dark");
                toggleFloorLights floors = world.Volume<toggleFloorLights>();
                floors.floorToActivate = lit;
                floors.floorToDeactivate = dark;
                return () => lit.ActiveSelf && !dark.ActiveSelf;
            }

            case nameof(setActiveOnTriggerEnter):
            {
                SceneObject crate = world.Prop("Crate", active: false);
                world.Volume<setActiveOnTriggerEnter>().objectsToSet = [crate];
                return () => crate.ActiveSelf;
            }

            case nameof(destroyOnTriggerEnter):
            {
                SceneObject crate = world.Prop("Crate");
                world.Volume<destroyOnTriggerEnter>().objectsToDelete = [crate];
                return () => crate.IsDestroyed;
            }

            case nameof(playAnimationOnTriggerEnter):
            {
                // No animation target is assigned, so the sign of action is that the trigger's own
                // object has been removed, and this must happen without an error.
                playAnimationOnTriggerEnter trigger = world.Volume<playAnimationOnTriggerEnter>();
                return () => trigger.SceneObject.IsDestroyed;
            }

            case nameof(setParentOnTriggerEnter):
            {
                // The child starts under a parent, so a null parent afterwards can be put down to
                // the trigger.
                SceneObject child = world.Create("Child", world.Prop("Parent"));
                world.Volume<setParentOnTriggerEnter>().parentObject = child;
                return () => child.Transform.Parent is null;
            }

            case nameof(UpDownHilang):
            {
                UpDownHilang shuttle = world.Volume<UpDownHilang>();
                // Starts from a non-zero step, so that finding 0 afterwards shows the touch
                // stopped it.
                shuttle.moveY = 0.2f;
                return () => shuttle.moveY == 0f;
            }

            case nameof(TriggerAnimSound):
            {
                TriggerAnimSound trigger = world.Volume<TriggerAnimSound>();
                trigger.m_Sound = WorldFixture.Sound("Bell");
                // Both the sound and the clip are supplied, as the theory also expects an empty
                // error list.
                trigger.SceneObject.Add<ClipPlayer>().clip = new AnimationClip("Ring", 1f);
                return () => !trigger.Get<Collider>()!.Enabled;
            }

            case nameof(Dialog):
            {
                SceneObject panel = world.Prop("Panel", active: false);
                world.Volume<Dialog>().Canvas = panel;
                return () => panel.ActiveSelf;
            }

            case nameof(Door):
            {
                Door door = world.Volume<Door>();
                // Reads the flag, not the yaw, because the check runs right after the entry with
                // no time for turning.
                return () => door.open;
            }

            case nameof(Doorx):
            {
                Doorx doorx = world.Volume<Doorx>();
                doorx.txt = world.Create("Prompt").Add<Lentera.Engine.Ui.UiText>();
                // For this door, acting means noticing her and showing the prompt. It does not
                // open without a button press, so open would be the wrong thing to read.
                return () => doorx.trig && doorx.txt.text == Doorx.OpenPrompt;
            }

            // A name added to TriggerMembers without a case fails here with that name in the
            // message.
            default:
                throw new ArgumentOutOfRangeException(nameof(member), member, "no arrangement for this member");
        }
    }
}
