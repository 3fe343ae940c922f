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
        EventActivator.globalFreeze = false;
        var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        world.Settings.WriteString("sceneName", "Classroom");
        Assert.True(world.Runtime.Scenes.Load("Event"));
        world.Step(3);
        world.Runtime.FindByTag("Player")!.Get<Status>()!.OnDamage(1000);
        world.StepSeconds(3.5f);
        return world;
    }

    private static UiButton Button(TestWorld world, string name) =>
        world.Runtime.FindFirst<GameController>()!.modar!.Transform.Find("Panel/" + name)!.SceneObject.Get<UiButton>()!;

    [Fact]
    public void WhenTheHeroineFallsThePanelOffersARetryThatStartsAgainAtTheLastSave()
    {
        using TestWorld world = FallInTheEastWing();
        GameController controller = world.Runtime.FindFirst<GameController>()!;
        Assert.True(controller.modar!.ActiveSelf);
        Assert.False(controller.hilang!.ActiveSelf);

        Assert.True(Button(world, "Retry").Click());
        world.Step(3);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.FindByTag("Player"));
        Assert.False(world.Runtime.FindFirst<GameController>()!.modar!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void QuittingFromThePanelLeadsBackToTheMainMenuWithNothingOfTheGameLeft()
    {
        using TestWorld world = FallInTheEastWing();
        Assert.True(Button(world, "Quit").Click());
        world.StepSeconds(1f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        world.Step(2);
        Assert.Null(world.Runtime.FindFirst<GameController>(includeInactive: true));
        Assert.Null(world.Runtime.FindByTag("Player"));
        Assert.Empty(world.Errors);
    }
}
