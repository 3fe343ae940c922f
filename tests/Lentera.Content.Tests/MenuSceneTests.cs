/*
 * Drives the real menu scenes headless with scripted keys, pad and pointer, and checks which
 * scene, page and focused entry result. Every test gets its world from Start, steps it frame by
 * frame, reads the live menu objects and ends by requiring that the world logged no errors. Input
 * is scripted before the world is built, at whole frame numbers or, for the splash, at a time in
 * seconds, so the step counts between assertions must stay in line with those moments.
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
    /// Builds a world over the shipped content and loads the scene. The order matters: the before
    /// callback writes settings ahead of the load, so the scene finds them when it starts. A scene
    /// that fails to load ends the test here. The caller disposes the returned world.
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
        var input = new ScriptedInput();
        if (keyAt is { } at)
        {
            input.Press("X", at);
        }

        using TestWorld world = Start("Splash", input);
        // The 5 second limit turns a splash that never ends into a failed scene assertion instead
        // of an endless loop. On a normal exit the clock holds the time of the step that changed
        // the scene, which is what the range below measures.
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
        // After this second the loading screen must still be showing, and two seconds later the
        // next scene must have replaced it, so the change has to fall between those two checks.
        world.StepSeconds(1f);
        Assert.Equal("LoadingScreen", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(2f);
        Assert.Equal("EventLab", world.Runtime.Scenes.ActiveName);
        Assert.Single(world.Runtime.FindAll<PauseMenu>());
        Assert.Empty(world.Errors);
    }

    // Continue offers only what it can load: a story scene of the build list, or the hub (its own save button
    // saves there). Anything else a store can hold (a
    // save from another version, a hand-edited file, a menu or a lab, a path, a huge or binary text) greys it out
    // with a line saying why, and the log names the value once, cut short; a press then does nothing.
    [Theory]
    [InlineData("", false, "No saved game yet.", null)]
    [InlineData("Start", true, "", null)]
    [InlineData("Classroom", true, "", null)]
    [InlineData("Event", true, "", null)]
    [InlineData("Clubbing", true, "", null)]
    [InlineData("Chapter9", false, "This save cannot be continued in this version.", "'Chapter9'")]
    [InlineData("classroom", false, "This save cannot be continued in this version.", "'classroom'")]
    [InlineData("../../x", false, "This save cannot be continued in this version.", "'../../x'")]
    [InlineData("Class\0room", false, "This save cannot be continued in this version.", "'Class\\u0000room'")]
    [InlineData("10k", false, "This save cannot be continued in this version.", "... (10240 characters)")]
    [InlineData("LoadingScreen", false, "This save cannot be continued in this version.", "'LoadingScreen'")]
    [InlineData("MainMenu", false, "This save cannot be continued in this version.", "'MainMenu'")]
    [InlineData("Menu", false, "This save cannot be continued in this version.", "'Menu'")]
    [InlineData("EventLab", false, "This save cannot be continued in this version.", "'EventLab'")]
    [InlineData("SchoolSceneMenu", true, "", null)]
    public void ContinueOffersOnlyAStorySceneOrTheHubOfTheBuildListAndSaysWhyNot(string stored, bool canContinue, string reason, string? logged)
    {
        // The token "10k" stands for a text of 10 * 1024 = 10240 characters, the count the
        // expected log line ends with.
        string saved = stored == "10k" ? new string('x', 10 * 1024) : stored;
        using TestWorld world = Start("MainMenu", before: w => w.Settings.WriteString("sceneName", saved));
        world.Step(2);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        Assert.Equal(canContinue, menu.continueButton!.interactable);
        Assert.Equal(reason, menu.continueReason!.text);
        // The starting focus depends on the save: it rests on Continue when that can be chosen,
        // otherwise on New game.
        Assert.Equal(canContinue ? "Continue" : "New game", menu.navigator!.Focused!.GetInChildren<UiText>()!.text);

        string[] warnings = [.. world.Warnings.Where(l => l.Contains("the save under \"sceneName\"", StringComparison.Ordinal))];
        if (logged is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            string line = Assert.Single(warnings);
            Assert.Contains(logged, line, StringComparison.Ordinal);
            // For the 10240 character save this limit can hold only if the value was cut before it
            // was logged.
            Assert.True(line.Length < 300, line);
        }

        // Continue is called directly, not through the button, so a refused save must be turned
        // away by the method as well as by the greyed-out entry. An accepted save has to be the
        // active scene within these three steps.
        for (int i = 0; i < 3; i++)
        {
            menu.Continue();
            world.Step(1);
        }

        Assert.Equal(canContinue ? saved : "MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
        // Counted after the three presses and over all messages, not just warnings, so a press
        // that logged the refusal again would make the count 2 and fail.
        Assert.Equal(logged is null ? 0 : 1, world.Messages.Count(l => l.Contains("\"sceneName\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMainMenuLabelsItsEntriesAndTheArrowsAndEnterOpenTheOptions()
    {
        // With no save, focus starts on New game and Down passes over the greyed-out Continue:
        // frame 8 reaches Wardrobe, frame 12 Options. Return at 18 falls on the last of the 2 + 16
        // steps before the open check, and Escape at 24 on the last of the next 6.
        var input = new ScriptedInput().Press("Down", 8).Press("Down", 12).Press("Return", 18).Press("Escape", 24);
        using TestWorld world = Start("MainMenu", input);
        world.Step(2);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        string[] labels = [.. menu.navigator!.items.Select(o => o!.GetInChildren<UiText>()!.text)];
        Assert.Equal(["New game", "Continue", "Wardrobe", "Options", "Credits", "Quit"], labels);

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
        // Ten steps end before the button goes down in frame 20, so hovering alone must have moved
        // the focus. The next 15 reach frame 25, past the end of the hold.
        world.Step(10);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        Assert.Equal("Options", menu.navigator!.Focused!.GetInChildren<UiText>()!.text);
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
            // A single Down, in frame 6, is enough for Wardrobe because the disabled Continue is
            // skipped. Further presses would come 4 frames apart and must stay before the Return
            // in frame 20.
            input.Press("Down", 6 + (4 * i));
        }

        input.Press("Return", 20);
        using TestWorld world = Start("MainMenu", input);
        var visited = new List<string>();
        // Subscribed after Start has already loaded MainMenu, so the list holds only the scenes
        // that follow the choice.
        world.Runtime.Scenes.Loaded += s => visited.Add(s.Name);
        world.StepSeconds(5f);
        Assert.Equal(["LoadingScreen", scene], visited);
        Assert.Empty(world.Errors);
    }

    // Escape on the main page no longer quits: it asks, with No focused, so a player leaving the hub with two
    // presses lands here safely; Escape again answers No, and only Yes quits.
    [Theory]
    [InlineData("Escape", "Return")]
    [InlineData("PadB", "PadA")]
    public void BackOnTheMainMenuAsksQuitLenteraWithNoFocusedAndOnlyYesQuits(string back, string choose)
    {
        // The steps below stop just after each press: frame 32 sees the question opened at 30,
        // frame 42 sees it answered No at 40, frame 60 sees it reopened at 50 and moved to Yes at
        // 56, and frame 63 sees the choice made at 62.
        var input = new ScriptedInput().Press(back, 30).Press(back, 40).Press(back, 50).Press("Down", 56).Press(choose, 62);
        using TestWorld world = Start("MainMenu", input);
        MainMenu menu = world.Runtime.FindFirst<MainMenu>()!;
        world.Step(32);
        Assert.True(menu.quitPage!.ActiveSelf);
        Assert.False(menu.mainPage!.ActiveSelf);
        MenuNavigator question = menu.quitPage.Get<MenuNavigator>()!;
        Assert.Equal("No", question.Focused!.Name);
        Assert.Equal("Quit Lentera?", menu.quitPage.GetInChildren<UiText>()!.text);

        world.Step(10);
        Assert.False(menu.quitPage.ActiveSelf);
        Assert.True(menu.mainPage.ActiveSelf);
        // No leads back to where the player was.
        Assert.Equal("New game", menu.navigator!.Focused!.GetInChildren<UiText>()!.text);
        Assert.False(world.Runtime.QuitRequested);

        world.Step(18);
        Assert.Equal("Yes", question.Focused!.Name);
        Assert.False(world.Runtime.QuitRequested);
        world.Step(3);
        Assert.True(world.Runtime.QuitRequested);
        Assert.Empty(world.Errors);
    }

    // The hub's wardrobe and chapters are one page for the keys and the pad: the focus starts on the first chapter,
    // moves across into the wardrobe, Enter or A dresses her there, and back leads to the main menu.
    [Theory]
    [InlineData("LeftArrow", "Return", "Escape")]
    [InlineData("PadDpadLeft", "PadA", "PadB")]
    public void TheHubsWardrobeAndChaptersAreReachedWithoutAMouse(string left, string choose, string back)
    {
        // The checks fall at frames 3, 11, 15 and 25: before any press, then after the move at 10,
        // the choice at 14 and the way back at 20.
        var input = new ScriptedInput().Press(left, 10).Press(choose, 14).Press(back, 20);
        using TestWorld world = Start("SchoolSceneMenu", input);
        world.Step(3);
        UiFocus focus = UiFocus.Of(world.Runtime);
        Assert.Equal("Chapter1a", focus.Focused?.SceneObject.Name);

        world.Step(8);
        UiButton outfit = focus.Focused!;
        Assert.Contains("/WardrobePanel/", outfit.SceneObject.Path, StringComparison.Ordinal);
        world.Step(4);
        // The button was kept from the earlier check, so this counts presses on the very outfit
        // that had the focus, and one key press must give exactly one click.
        Assert.Equal(1, outfit.ClickCount);

        world.Step(10);
        Assert.Contains("MainMenu", world.Runtime.Scenes.ActiveName, StringComparison.Ordinal);
        Assert.Empty(world.Errors);
    }
}
