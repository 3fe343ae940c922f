/*
 * Runs the shipped splash, loading screen and main menu from scripted input or direct calls, and
 * checks where each one leads. Start builds the world, applies a test's settings and loads the
 * scene; the test then steps the world to the frame or second it cares about. Key presses are
 * scheduled before the world exists, so their frame numbers and the step counts in a test belong
 * together: changing one means changing the other. Scene changes are followed through ActiveName
 * or the Loaded event.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Game;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>The shipped menu scenes: the splash, the loading screen over real scene files, and the main menu.</summary>
public class MenuSceneTests
{
    /// <summary>
    /// The before callback runs after the content is attached but ahead of the load, so the scene
    /// finds the settings it writes from its first frame. The caller disposes the world.
    /// </summary>
    private static TestWorld Start(string scene, ScriptedInput? input = null, Action<TestWorld>? before = null)
    {
        var world = new TestWorld(input: input, contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        before?.Invoke(world);
        Assert.True(world.Runtime.Scenes.Load(scene));
        return world;
    }

    [Theory]
    [InlineData(null, 3.4f, 3.6f)]
    [InlineData(0.6f, 0.6f, 0.65f)]
    public void TheSplashFadesIntoTheMainMenuOrAKeySkipsItAtOnce(float? keyAt, float earliest, float latest)
    {
        // A null keyAt leaves the script empty, and the splash must run its full length of about
        // 3.5 seconds; with a key at 0.6 it must be gone by 0.65.
        var input = new ScriptedInput();
        if (keyAt is { } at)
        {
            input.Press("X", at);
        }

        using TestWorld world = Start("Splash", input);
        // The five-second limit ends the loop if the splash never leaves, so the test fails on the
        // scene name instead of hanging.
        while (world.Runtime.Scenes.ActiveName == "Splash" && world.Clock.Time < 5f)
        {
            world.Step(1);
        }

        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.InRange(world.Clock.Time, earliest, latest);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheLoadingScreenReadsTheNextSceneOffTheMainThreadAndFadesIntoIt()
    {
        using TestWorld world = Start("LoadingScreen", before: w => w.Settings.WriteString("sceneToLoad", "EventLab"));
        world.Step(1);
        LoadingScreen screen = world.Runtime.FindFirst<LoadingScreen>()!;
        Assert.Equal("EventLab", screen.SceneToLoad);
        Assert.False(string.IsNullOrEmpty(screen.tipText!.text));
        world.StepSeconds(1f);
        // One second in, the screen must still be showing even if the next scene has been read by
        // then; the change is expected within the two seconds that follow.
        Assert.Equal("LoadingScreen", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(2f);
        Assert.Equal("EventLab", world.Runtime.Scenes.ActiveName);
        Assert.Single(world.Runtime.FindAll<PauseMenu>());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The "Clasroom" row names a scene that does not exist. The button is enabled all the same,
    /// and only Continue finds out: the menu stays and one error is logged.
    /// </summary>
    [Theory]
    [InlineData("", false, "MainMenu")]
    [InlineData("RenderLab", true, "RenderLab")]
    [InlineData("Clasroom", true, "MainMenu")]
    public void ContinueIsGreyedOutWithoutASaveAndLoadsTheSavedSceneAtOnce(string saved, bool canContinue, string endsIn)
    {
        using TestWorld world = Start("MainMenu", before: w => w.Settings.WriteString("sceneName", saved));
        world.Step(2);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        Assert.Equal(canContinue, menu.continueButton!.interactable);
        Assert.Equal(canContinue ? "Continue" : "New game", menu.navigator!.Focused!.GetInChildren<UiText>()!.text);

        // Called directly rather than through the button, so the first row also shows that
        // Continue does nothing while its button is disabled.
        menu.Continue();
        world.Step(1);
        Assert.Equal(endsIn, world.Runtime.Scenes.ActiveName);
        Assert.Equal(saved == "Clasroom" ? 1 : 0, world.Errors.Count(e => e.StartsWith("MainMenu on 'Canvas': scene 'Clasroom' is not in", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMainMenuLabelsItsEntriesAndTheArrowsAndEnterOpenTheOptions()
    {
        // Two Downs are enough to reach Options, the fourth entry, because the disabled Continue
        // is skipped: New game, Wardrobe, Options.
        var input = new ScriptedInput().Press("Down", 8).Press("Down", 12).Press("Return", 18).Press("Escape", 24);
        using TestWorld world = Start("MainMenu", input);
        world.Step(2);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        string[] labels = [.. menu.navigator!.items.Select(o => o!.GetInChildren<UiText>()!.text)];
        Assert.Equal(["New game", "Continue", "Wardrobe", "Options", "Credits", "Quit"], labels);

        // 2 + 16 steps reach frame 18, where Return opens the options; the 6 steps after that
        // reach Escape at frame 24.
        world.Step(16);
        Assert.True(menu.Options is { IsOpen: true });
        Assert.False(menu.mainPage!.ActiveSelf);
        world.Step(6);
        Assert.False(menu.Options!.IsOpen);
        Assert.True(menu.mainPage.ActiveSelf);
        Assert.Equal("Options", menu.navigator.Focused!.GetInChildren<UiText>()!.text);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ThePointerMovesTheFocusToTheEntryItIsOverAndAClickChoosesIt()
    {
        // The Options entry lies at 84..424 x 442..492 on a 1280 x 720 screen.
        var input = new ScriptedInput().SetAnalog("PointerX", 200f, fromFrame: 1, toFrame: 40).SetAnalog("PointerY", 465f, fromFrame: 1, toFrame: 40)
            .Hold("Mouse0", 20, 22);
        using TestWorld world = Start("MainMenu", input);
        // The button is not held before frame 20, so after 10 steps the focus can have moved only
        // through the pointer's position.
        world.Step(10);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        Assert.Equal("Options", menu.navigator!.Focused!.GetInChildren<UiText>()!.text);
        // This makes 25 steps, past both the press at 20 and the end of the hold at 22.
        world.Step(15);
        Assert.True(menu.Options is { IsOpen: true });
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(0, "Start")]
    [InlineData(1, "SchoolSceneMenu")]
    public void NewGameAndWardrobeGoThroughTheLoadingScreenToTheirScenes(int downs, string scene)
    {
        var input = new ScriptedInput();
        for (int i = 0; i < downs; i++)
        {
            // Downs fall on frames 6, 10, 14 and 18, so up to four come before the Return at 20; a
            // fifth, at 22, would be too late.
            input.Press("Down", 6 + (4 * i));
        }

        input.Press("Return", 20);
        using TestWorld world = Start("MainMenu", input);
        // Subscribed once the main menu has loaded, so the list starts with the loading screen.
        var visited = new List<string>();
        world.Runtime.Scenes.Loaded += s => visited.Add(s.Name);
        world.StepSeconds(5f);
        Assert.Equal(["LoadingScreen", scene], visited);
        Assert.Empty(world.Errors);
    }
}
