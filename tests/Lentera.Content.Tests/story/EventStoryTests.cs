using Lentera.Engine.Core;
using System.Numerics;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Engine.Settings;
using Lentera.Game;
using Lentera.Game.Combat;
using Lentera.Game.Effects;
using Lentera.Game.Story;
using Lentera.Game.World;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests.Story;

/// <summary>
/// The east wing ("Event") played from its own load with the walkthrough's segment for it: the torch, Velisa's
/// fate, the fight in the hall, Pak Darto's door and the yard gate into the club.
/// </summary>
[Collection(WalkthroughCollection.Name)]
public class EventStoryTests
{
    private const int MostFrames = 60 * 120;

    [Fact]
    public void TheWalkthroughSegmentTakesVelisaWinsTheHallFightAndLeavesThroughTheYardWithLevel1()
    {
        ResetEventFlags();
        using var world = new TestWorld(input: ScriptedInput.Load(WalkthroughRun.File), contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        var objectives = new HashSet<string>();
        var enemiesSeen = new HashSet<SceneObject>();
        bool torchWasOn = false, torchWasSwitchedOff = false, boardCreaked = false, hallCleared = false;
        bool lanternWentWithVelisa = false, cobwebsSwept = false, hallDoorsOpened = false, yardLanternsLit = false, watcherShown = false, watcherHidden = false;
        bool torchInHand = false, torchInHandWhileOnTable = false, bladeOutAtEntrance = false, bladeOutInFight = false;
        int lowestHealth = int.MaxValue;
        world.Runtime.Scenes.Load("Event");
        int frames = 0;
        while (frames++ < MostFrames && world.Runtime.Scenes.ActiveName == "Event")
        {
            world.Step();
            if (world.Runtime.Scenes.ActiveName != "Event")
            {
                break;
            }

            objectives.Add(world.Runtime.FindFirst<ObjectiveLine>()?.Current ?? string.Empty);
            enemiesSeen.UnionWith(world.Runtime.FindAllByTag("Enemy"));
            if (world.Runtime.FindFirst<flashLight>()?.fL is { } torch)
            {
                torchWasOn |= torch.Enabled;
                torchWasSwitchedOff |= torchWasOn && !torch.Enabled;
            }

            // A trigger sound switches its volume off once it has played.
            boardCreaked |= world.Runtime.FindByName("CreakingBoard")?.Get<BoxCollider>()?.Enabled == false;
            hallCleared |= world.Runtime.FindFirst<ArenaCleared>()?.Cleared == true;
            lanternWentWithVelisa |= world.Runtime.FindByName("EventVelisaLantern")?.Transform.Parent?.SceneObject.Name == "Velisa";
            cobwebsSwept |= frames > 1 && world.Runtime.FindByName("EventCobwebs") is null;
            hallDoorsOpened |= world.Runtime.FindByName("EventHallDoorL")?.Get<Door>()?.open == true && world.Runtime.FindByName("EventHallDoorR")?.Get<Door>()?.open == true;
            yardLanternsLit |= world.Runtime.FindByName("EventYardLanternsLit")?.ActiveInHierarchy == true;
            bool watcherAtWindow = world.Runtime.FindByName("EventWindowWatcher")?.ActiveInHierarchy == true;
            watcherHidden |= watcherShown && !watcherAtWindow;
            watcherShown |= watcherAtWindow;
            if (world.Runtime.FindByTag("Player")?.Get<Status>() is { } heroine)
            {
                lowestHealth = Math.Min(lowestHealth, heroine.health);

                // The torch she finds is in her left hand from then on, its beam going where she faces; the
                // blade stays away at the entrance and comes out in the hall fight.
                SceneObject? held = world.Runtime.FindByName("TorchInHand");
                bool inHand = held is not null && held.ActiveInHierarchy && held.Transform.Parent?.SceneObject.Name == "HandL"
                    && held.Transform.Root == heroine.Transform
                    && world.Runtime.FindByName("Torch")?.Transform.Parent == heroine.Transform;
                torchInHand |= inHand;
                torchInHandWhileOnTable |= held is not null && held.ActiveInHierarchy && world.Runtime.FindByName("TorchProp")?.ActiveInHierarchy == true;
                bool bladeOut = heroine.Transform.FindDeep("Blade")?.SceneObject.ActiveInHierarchy == true;
                bladeOutAtEntrance |= bladeOut && frames < 60 * 12;
                bladeOutInFight |= bladeOut && world.Runtime.FindAllByTag("Enemy").Count > 0 && frames > 60 * 31;
            }
        }

        Assert.Equal("Clubbing", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
        Assert.Equal(1, world.Settings.ReadInt("VelisaDeath"));
        Assert.Equal(1, world.Settings.ReadInt("Level"));
        Assert.Equal("Event", world.Settings.ReadString("sceneName"));

        // The torch came on with the pickup and the F key switched it off once.
        Assert.True(torchWasOn && torchWasSwitchedOff, $"torch on {torchWasOn}, switched off {torchWasSwitchedOff}");
        Assert.True(torchInHand, "the torch never came into her hand");
        Assert.False(torchInHandWhileOnTable, "the torch was in her hand while it still lay on the table");
        Assert.False(bladeOutAtEntrance, "her blade was out at the entrance, before any fight");
        Assert.True(bladeOutInFight, "her blade never came out in the hall fight");
        Assert.True(boardCreaked, "the loose board in the corridor never creaked under her");
        // The small moments along her way: Velisa carries her lantern off, a shadow watches at the window until
        // she comes near, the cobwebs tear as she pushes through, the hall doors swing open for her and the
        // yard's lantern string lights up when she steps outside.
        Assert.True(lanternWentWithVelisa, "Velisa's lantern never went with her");
        Assert.True(watcherShown && watcherHidden, $"the shadow at the window: shown {watcherShown}, gone {watcherHidden}");
        Assert.True(cobwebsSwept, "the cobwebs before the hall are still there");
        Assert.True(hallDoorsOpened, "the hall doors never opened for her");
        Assert.True(yardLanternsLit, "the yard's lanterns never lit");
        // Two imps and the brute came and were all beaten, and she stood the fight.
        Assert.True(enemiesSeen.Count >= 3, $"only {enemiesSeen.Count} shadows came to fight");
        Assert.True(hallCleared, "the hall was never cleared");
        Assert.InRange(lowestHealth, 1, 100);
        Assert.Superset(new HashSet<string> { "Follow Pelita. Find a way out.", "Go out through the yard door" }, objectives);
    }

    [Fact]
    public void ALaterVisitAfterVelisaWasTakenFindsHerGoneAndTheHallStillFights()
    {
        ResetEventFlags();
        var settings = new MemorySettingsStore();
        settings.WriteInt("VelisaDeath", 1);
        // E types Pelita's warning in the hall out and turns it.
        var script = new ScriptedInput().Press("e", atTime: 1.2f).Press("e", atTime: 1.6f);
        using var world = new TestWorld(settings: settings, input: script, contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        world.Runtime.Scenes.Load("Event");
        world.Step(3);

        Assert.Null(world.Runtime.FindByName("Velisa"));
        Assert.False(EventActivator.globalFreeze, "an event of hers still holds the heroine");
        Assert.Empty(world.Runtime.FindAllByTag("Enemy"));

        // Walking into the hall brings the first wave, without the store-room event that would have started it.
        // The hall's double doors swing open as she comes up to them and stand open while she is near.
        SceneObject heroine = world.Runtime.FindByTag("Player")!;
        heroine.Get<CharacterController>()!.Move(new Vector3(0, 0, 20));
        world.StepSeconds(0.8);
        Assert.All(new[] { "EventHallDoorL", "EventHallDoorR" }, name => Assert.True(world.Runtime.FindByName(name)!.Get<Door>()!.open, $"{name} did not open for her"));
        heroine.Get<CharacterController>()!.Move(new Vector3(0, 0, 3));
        Assert.True(heroine.Transform.Position.Z > 9.5f, $"she stands at {heroine.Transform.Position}, not in the hall");
        world.StepSeconds(2.5);
        Assert.Equal(2, world.Runtime.FindAllByTag("Enemy").Count);
        Assert.Empty(world.Errors);
    }

    private static void ResetEventFlags()
    {
        EventActivator.globalFreeze = false;
        Array.Clear(EventSetting.globalInt);
        Array.Clear(EventSetting.globalBoolean);
    }
}
