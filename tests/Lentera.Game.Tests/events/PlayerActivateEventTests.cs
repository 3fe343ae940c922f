/*
 * Tests how a player starts map events: by looking at an event object and pressing the event
 * button, by a body colliding with it, or by entering its trigger volume. Most tests set a scene
 * up through Heroine and Npc or through world.Event, step the world so that input and physics run,
 * then read integer variables that the event's Increment step raises. Those variables and
 * globalFreeze are static, so the class belongs to the EventStatics collection, whose tests xUnit
 * does not run in parallel with one another.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

[Collection("EventStatics")]
public sealed class PlayerActivateEventTests
{
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.8f, false)]
    public void ThePromptShowsOnlyWhileTheRayMeetsAnEventObjectWithinReach(float distance, bool shown)
    {
        using TestWorld world = EventFixture.World();
        PlayerActivateEvent looker = Heroine(world);
        // The box is 0.5 deep, so adding 0.25 puts its near face, not its centre, at the given
        // distance: for 1.2 the centre is at 1.45 and the ray has 1.2 to travel.
        EventActivator npc = Npc(world, new Vector3(0, 0, distance + 0.25f));

        world.Step(2);

        Assert.Equal(shown, looker.IsPromptShown);
        if (shown)
        {
            var label = Assert.Single(world.Runtime.Gui.Labels);
            Assert.Equal("[e] Check", label.Text);
            // Centred across a 1280 by 720 screen and 65 up from the bottom, which gives 590, 655,
            // 100, 50.
            Assert.Equal(new Lentera.Engine.Mathematics.Rect((1280 / 2) - 50, 720 - 65, 100, 50), label.Rect);
        }
        else
        {
            Assert.Empty(world.Runtime.Gui.Labels);
        }

        Assert.Equal("TriggerEvent", npc.SceneObject.Tag);
    }

    [Fact]
    public void TheEventButtonStartsTheKeyEventInFrontAndIsIgnoredWhileFrozen()
    {
        // The second press falls inside the one-second wait, while the player is frozen; the final
        // count of exactly 1 shows that it started no second run.
        var input = new ScriptedInput().Press("E", 3L).Press("E", 10L);
        using TestWorld world = EventFixture.World(input);
        Heroine(world);
        EventActivator npc = Npc(world, new Vector3(0, 0, 1f));
        npc.Wait(1f).Increment(1);
        npc.freezePlayerDuringEvent = true;

        world.Step(3);
        Assert.True(npc.eventRunning);
        Assert.True(EventActivator.globalFreeze);

        world.Step(1);
        Assert.Empty(world.Runtime.Gui.Labels);
        world.StepSeconds(1.2f);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void ARayHitOnAnEventObjectWithAnotherStartConditionStartsNothing()
    {
        var input = new ScriptedInput().Press("E", 3L);
        using TestWorld world = EventFixture.World(input);
        PlayerActivateEvent looker = Heroine(world);
        EventActivator npc = Npc(world, new Vector3(0, 0, 1f));
        npc.Increment(1);
        world.Step(2);
        // The condition changes before the press on frame 3. The prompt still shows, because it
        // follows the ray hit alone, while the start also needs KeyTrigger.
        npc.startCondition = EventActivator.StartConditions.None;

        world.Step(2);

        Assert.True(looker.IsPromptShown);
        Assert.Equal(0, EventSetting.globalInt[1]);
    }

    [Fact]
    public void TheRootOfThePlayersObjectIsTakenWhenNoneIsSet()
    {
        using TestWorld world = EventFixture.World();
        SceneObject root = world.Create("Heroine");
        // The component sits on a child, so taking its own transform instead of the root's would
        // fail the check.
        PlayerActivateEvent looker = world.Create("Eyes", root).Add<PlayerActivateEvent>();

        world.Step();

        Assert.Same(root.Transform, looker.player);
    }

    [Fact]
    public void ACollideEventStartsOnACollisionWithAnyBody()
    {
        using TestWorld world = EventFixture.World();
        EventActivator bell = world.Event("Bell", EventActivator.StartConditions.Collide).Increment(2);
        bell.SceneObject.Add<BoxCollider>().size = new Vector3(4, 1, 4);
        SceneObject ball = world.Create("Ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.Add<SphereCollider>().radius = 0.3f;
        ball.Add<RigidBody>().useGravity = true;

        world.StepSeconds(2f);

        Assert.Equal(1, EventSetting.globalInt[2]);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Enemy", 0)]
    public void ATriggerEnterEventStartsOnlyForThePlayer(string tag, int expected)
    {
        using TestWorld world = EventFixture.World();
        EventActivator gate = world.Event("Gate", EventActivator.StartConditions.TriggerEnter).Increment(3);
        BoxCollider volume = gate.SceneObject.Add<BoxCollider>();
        volume.size = new Vector3(2, 2, 2);
        volume.isTrigger = true;
        SceneObject walker = world.Create("Walker");
        walker.Tag = tag;
        walker.Transform.Position = new Vector3(0, 0, -4);
        CharacterController controller = walker.Add<CharacterController>();
        world.Step();

        // Forty moves of 0.1 carry the walker from z -4 to about 0, inside the 2-unit volume.
        // Stepping after each move lets physics see the crossing instead of one jump.
        for (int i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0, 0, 0.1f));
            world.Step();
        }

        Assert.Equal(expected, EventSetting.globalInt[3]);
    }

    private static PlayerActivateEvent Heroine(TestWorld world)
    {
        SceneObject heroine = world.Player();
        heroine.Add<CapsuleCollider>();
        return heroine.Add<PlayerActivateEvent>();
    }

    private static EventActivator Npc(TestWorld world, Vector3 position)
    {
        EventActivator npc = world.Event("Teacher", EventActivator.StartConditions.KeyTrigger);
        npc.Transform.Position = position;
        npc.SceneObject.Add<BoxCollider>().size = new Vector3(0.5f, 2f, 0.5f);
        return npc;
    }
}
