/*
 * Checks that the main menu's Continue follows the scenes registered in the runtime, not just the
 * saved name. The test registers three scenes, saves one name, lets the menu run a frame, then
 * compares the button, the reason text and the scene that Continue leads to.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

/// <summary>Continue against a build that lacks some story scenes (a demo build, a trimmed build list).</summary>
public class MainMenuContinueTests
{
    [Theory]
    [InlineData("Classroom", true)]
    [InlineData("Clubbing", false)]
    [InlineData("Event", false)]
    public void ContinueOffersAStorySceneOnlyWhenTheBuildListHasIt(string saved, bool offered)
    {
        using var world = new TestWorld();
        foreach (string name in (string[])["MainMenu", "Start", "Classroom"])
        {
            world.Runtime.Scenes.Register(name, _ => { });
        }

        world.Runtime.Scenes.Load("MainMenu");
        world.Settings.WriteString("sceneName", saved);
        SceneObject canvas = world.Create("Canvas");
        UiButton button = world.Create("Continue", canvas).Add<UiButton>();
        UiText reason = world.Create("Reason", canvas).Add<UiText>();
        var menu = (MainMenu)canvas.Add(new MainMenu { continueButton = button, continueReason = reason });
        world.Step(1);
        Assert.Equal(offered, button.interactable);
        Assert.Equal(offered ? string.Empty : "This save cannot be continued in this version.", reason.text);
        // Called directly, past the button's interactable flag, so the menu itself must refuse a
        // scene that is not registered: the active scene stays MainMenu and no error is logged.
        menu.Continue();
        world.Step(1);
        Assert.Equal(offered ? saved : "MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }
}
