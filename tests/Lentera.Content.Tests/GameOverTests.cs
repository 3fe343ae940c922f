/*
 * Loads the Event scene in a test world, deals the player 1000 damage and follows the panel that
 * GameController keeps in modar. Two tests start from FallInTheEastWing, which returns once the
 * panel has had time to open, and then click Retry or Quit. The other repeats the setup by hand,
 * because it has to look at the texts in the frames straight after the fall.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game;
using Lentera.Game.Packages.Controller;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>The GameController rig of the story scenes when the heroine falls: its panel, retry and quit.</summary>
[Collection(WalkthroughCollection.Name)]
public class GameOverTests
{
    private static TestWorld FallInTheEastWing()
    {
        // This flag is static and outlives a world, so a value left by an earlier test would carry
        // over into this one.
        EventActivator.globalFreeze = false;
        var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        // The wing's save point at its entrance saves "sceneName" as it starts, so a retry starts the wing again.
        world.Settings.WriteString("sceneName", "Classroom");
        Assert.True(world.Runtime.Scenes.Load("Event"));
        world.Step(3);
        // Full health is 100, as the retry test asserts, so one hit of 1000 is far more than
        // enough.
        world.Runtime.FindByTag("Player")!.Get<Status>()!.OnDamage(1000);
        // The callers look at the panel at once, so the wait for it has to happen here.
        world.StepSeconds(3.5f);
        return world;
    }

    /// <summary>
    /// Finds the controller anew on each call, so it still works after a scene load has replaced
    /// the objects.
    /// </summary>
    private static UiButton Button(TestWorld world, string name) =>
        world.Runtime.FindFirst<GameController>()!.modar!.Transform.Find("Panel/" + name)!.SceneObject.Get<UiButton>()!;

    [Fact]
    public void WhenTheHeroineFallsThePanelOffersARetryThatStartsAgainAtTheLastSave()
    {
        using TestWorld world = FallInTheEastWing();
        GameController controller = world.Runtime.FindFirst<GameController>()!;
        Assert.True(controller.modar!.ActiveSelf);
        Assert.False(controller.hilang!.ActiveSelf);
        // Enter or A retries at once: the panel's first button has the focus when it opens.
        Assert.True(Button(world, "Retry").HasFocus);

        // Subscribed after the first load, so the list holds just what the retry loads: exactly
        // one Event.
        var loaded = new List<string>();
        world.Runtime.Scenes.Loaded += s => loaded.Add(s.Name);
        Assert.True(Button(world, "Retry").Click());
        world.Step(3);
        Assert.Equal(["Event"], loaded);
        // A new heroine, whole again, at the wing's entrance.
        Assert.Equal(100, world.Runtime.FindByTag("Player")!.Get<Status>()!.health);
        // Looked up again because the local controller was taken before the reload.
        Assert.False(world.Runtime.FindFirst<GameController>()!.modar!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheGameOverAsksFirstAndNeverSaysItIsRestartingBeforeTheAnswer()
    {
        EventActivator.globalFreeze = false;
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Event"));
        world.Step(3);
        GameController controller = world.Runtime.FindFirst<GameController>()!;
        UiText info = world.Runtime.FindByName("InfoText")!.Get<UiText>()!;
        world.Runtime.FindByTag("Player")!.Get<Status>()!.OnDamage(1000);
        // Checks after each of 300 single steps, so even a text shown for one frame fails the
        // test.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            world.Step();
            Assert.DoesNotContain("Restarting", info.text, StringComparison.Ordinal);
            Assert.DoesNotContain("Restarting", controller.InfoText, StringComparison.Ordinal);
        }

        // Without this, the loop would also pass if the fall had never led to a game over.
        Assert.True(controller.modar!.ActiveSelf);
    }

    [Fact]
    public void QuittingFromThePanelLeadsBackToTheMainMenuWithNothingOfTheGameLeft()
    {
        using TestWorld world = FallInTheEastWing();
        Assert.True(Button(world, "Quit").Click());
        world.StepSeconds(1f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        world.Step(2);
        // Inactive objects count too, so a controller that was merely switched off would fail
        // here.
        Assert.Null(world.Runtime.FindFirst<GameController>(includeInactive: true));
        Assert.Null(world.Runtime.FindByTag("Player"));
        Assert.Empty(world.Errors);
    }
}
