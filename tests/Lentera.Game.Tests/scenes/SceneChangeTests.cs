/*
 * Covers the ways a scene gives way to another: timers, buttons, the loading screen and the back
 * key, which may also close a panel, ask a question or quit. GameFixture.Create supplies a world
 * with an active scene; each test adds the component under test, steps the frames and reads the
 * active scene, the errors or the quit flag. Scripted key frames count from the world's first
 * step, so the step counts add up to them. Several tests keep a key held across a change to prove
 * that one hold does one thing.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Scenes;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Scenes;

public class SceneChangeTests
{
    /// <summary>
    /// Gives the button in the panel test something to call: the button finds Close by its name on
    /// the panel object, and hiding the panel is the visible result.
    /// </summary>
    private sealed class Closer : Behaviour
    {
        public void Close() => SceneObject.SetActive(false);
    }

    [Fact]
    public void ChangeSceneLoadsItsSceneTenSecondsAfterItStarts()
    {
        using TestWorld world = GameFixture.Create();
        world.Create<ChangeScene>("Timer");
        // Checks both sides of the 10 s limit: nothing at 9.9 s, the new scene by 10.1 s.
        world.StepSeconds(9.9f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(0.2f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void TheKitsReloadSceneRestartsTheSceneByItsBuildIndexAfterItsDelay()
    {
        using TestWorld world = GameFixture.Create();
        int starts = 0;
        // The scene is registered anew with a reloader in it, and the name is qualified because
        // the game has a ReloadScene of its own. The counter is attached before the load, so that
        // load is start 1 and the reload after 2 s is start 2.
        world.Runtime.Scenes.Register("Classroom", b => b.Object("Reloader").Add(new Kit.Scenes.ReloadScene { delay = 2f }));
        world.Runtime.Scenes.Loaded += _ => starts++;
        world.Runtime.Scenes.Load("Classroom");
        world.StepSeconds(1.9f);
        Assert.Equal(1, starts);
        world.StepSeconds(0.2f);
        Assert.Equal(2, starts);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Both names are checked before anything is stored, so a misspelling in either leaves no
    /// target behind. An empty name is refused quietly, while an unknown scene logs one error.
    /// </summary>
    [Theory]
    [InlineData("LoadingScreen", "Classroom", "Classroom")]
    [InlineData("", "Classroom", null)]
    [InlineData("LoadingScreen", "Clasroom", null)]
    [InlineData("LoadingScren", "Classroom", null)]
    public void ButtonSceneGoesThroughTheLoadingScreenOrRefusesBeforeWritingAnything(string sceneName, string target, string? endsIn)
    {
        using TestWorld world = GameFixture.Create("MainMenu");
        var visited = new List<string>();
        world.Runtime.Scenes.Loaded += s => visited.Add(s.Name);
        var button = new ButtonScene { newGameSceneName = target };
        world.Create("NewGame").Add(button);
        button.LoadScene(sceneName);
        // This setting hands the target to the loading screen, which clears it once used, as the
        // later check for an empty value shows.
        Assert.Equal(endsIn is null ? string.Empty : target, world.Settings.ReadString("sceneToLoad"));

        world.StepSeconds(1.5f);
        if (endsIn is null)
        {
            Assert.Empty(visited);
            Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
            Assert.Equal(sceneName.Length > 0 ? 1 : 0, world.Errors.Count(e => e.StartsWith("ButtonScene on 'NewGame': scene '", StringComparison.Ordinal)));
        }
        else
        {
            Assert.Equal(["LoadingScreen", endsIn], visited);
            Assert.Equal(string.Empty, world.Settings.ReadString("sceneToLoad"));
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void TheSceneButtonsRefuseAnEmptyNameAndButtonScenezAsksForAnAdvertAnyway()
    {
        using TestWorld world = GameFixture.Create(adsReady: true);
        world.Create<GDPRS>("Consent");
        world.Step(1);
        SceneObject buttons = world.Create("Buttons");
        buttons.Add<Kit.Scenes.UIButtonScene>().LoadScene(string.Empty);
        buttons.Add<ButtonScenez>().LoadScene(string.Empty);
        world.Step(2);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        // Two refused loads but a single interstitial: the refusal does not stop the advert
        // request, and just one of the two buttons makes it.
        Assert.Equal([AdKind.Interstitial], GameFixture.Network(world).Shown);

        buttons.Get<Kit.Scenes.UIButtonScene>()!.LoadScene("Event");
        world.Step(1);
        Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadBack")]
    public void HoldingTheBackKeyLeavesForSchoolSceneMenuWithSceneExitAndQuitsWithMenuButton(string back)
    {
        using TestWorld exitWorld = GameFixture.Create(input: new ScriptedInput().Hold(back, 5, 8));
        exitWorld.Create<SceneExit>("Back");
        exitWorld.Step(4);
        Assert.Equal("Classroom", exitWorld.Runtime.Scenes.ActiveName);
        // The key goes down at frame 5 and the new scene is active by the end of frame 6.
        // MenuButton needs no scene load, so its quit request is already there at frame 5.
        exitWorld.Step(2);
        Assert.Equal("SchoolSceneMenu", exitWorld.Runtime.Scenes.ActiveName);

        using TestWorld menuWorld = GameFixture.Create("MainMenu", input: new ScriptedInput().Hold("Escape", 5, 8));
        menuWorld.Create("Menu").Add(new MenuButton { SceneName = "Start" });
        menuWorld.Step(4);
        Assert.False(menuWorld.Runtime.QuitRequested);
        menuWorld.Step(1);
        Assert.True(menuWorld.Runtime.QuitRequested);
    }

    [Fact]
    public void ABackKeyStillHeldWhenMenuButtonComesOnQuitsOnlyWhenPressedAgain()
    {
        using TestWorld world = GameFixture.Create("MainMenu", input: new ScriptedInput().Hold("Escape", 1, 6).Hold("Escape", 10, 12));
        world.Create("Menu").Add(new MenuButton { SceneName = "Start" });
        // The first hold, frames 1 to 6, was already down when the button first ran, so it is
        // ignored even though it lasts. After the release, the press at frame 10 quits at once.
        world.Step(9);
        Assert.False(world.Runtime.QuitRequested);
        world.Step(1);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void MenuButtonAndTheGamesReloadSceneLoadTheirScenes()
    {
        using TestWorld world = GameFixture.Create();
        var button = new MenuButton { SceneName = "Event" };
        world.Create("Button").Add(button);
        button.ButtonClick();
        world.Step(1);
        Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
        // The game's own ReloadScene has a fixed destination: ChangeMap goes to "Menu" and does
        // not restart the current scene.
        world.Create<ReloadScene>("Again").ChangeMap();
        world.Step(1);
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveName);
    }

    // Back goes one page at a time: a press that closes a panel of the interface (or a pause over the game) must
    // be let go before a hold leaves for the hub, and the hub follows the player's key for it.
    [Fact]
    public void ABackPressThatClosesAPanelDoesNotAlsoLeaveTheScene()
    {
        // The first hold closes the panel at its start and lasts until frame 12 with no panel left
        // to take it. The gap from 13 to 15 is the release that lets the second hold leave the
        // scene.
        var input = new ScriptedInput().Hold("Escape", 5, 12).Hold("Escape", 16, 18);
        using TestWorld world = GameFixture.Create(input: input);
        world.Create<SceneExit>("Back");
        world.Runtime.Gui.ScreenSize = new System.Numerics.Vector2(1280, 720);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject panel = world.Create("Panel", canvas);
        panel.Add<UiRect>();
        SceneObject close = world.Create("Close", panel);
        close.Add<UiRect>();
        var button = (UiButton)close.Add(new UiButton { target = panel, operation = nameof(Closer.Close) });
        panel.Add<Closer>();
        // Back clicks this button, which calls Closer.Close on the panel, so the key takes the
        // same path as a click.
        panel.Add(new UiPanel { backButton = button });
        world.Step(12);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        world.Step(6);
        Assert.Equal("SchoolSceneMenu", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void TheHubFollowsThePlayersKeyAndAHoldThatEndedAPauseWaitsToBeLetGo()
    {
        var input = new ScriptedInput().Hold("Escape", 3, 12).Hold("K", 16, 18);
        using TestWorld world = GameFixture.Create(input: input);
        world.Create<SceneExit>("Back");
        world.Runtime.Input.Suspended = true;
        // Input is held for frames 1 to 6, while Escape goes down at frame 3. Frames 7 to 12 then
        // see it still held with the input free, and must not leave.
        world.Step(6);
        world.Runtime.Input.Suspended = false;
        world.Step(8);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);

        var keys = new InputOverrides();
        // The override fills just the keyboard slot of the hub action. It is applied after frame
        // 14, in time for K at frame 16.
        keys.Set(new BindingSlot(SceneExit.Action, BindingPart.Button, InputDevice.Keyboard), KeyCode.K);
        world.Runtime.Input.UseOverrides(keys);
        world.Step(4);
        Assert.Equal("SchoolSceneMenu", world.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    public void MenuButtonWithAQuestionClicksItOncePerHoldInsteadOfQuitting(string back)
    {
        var input = new ScriptedInput().Hold(back, 5, 20).Hold(back, 25, 26);
        using TestWorld world = GameFixture.Create("MainMenu", input: input);
        var ask = world.Create("Ask").Add<UiButton>();
        world.Create("Menu").Add(new MenuButton { SceneName = "Start", askFirst = ask });
        // Sixteen frames of holding, 5 to 20, give one click. The release rearms the button, so
        // the hold from frame 25 gives the second.
        world.Step(24);
        Assert.Equal(1, ask.ClickCount);
        world.Step(3);
        Assert.Equal(2, ask.ClickCount);
        Assert.False(world.Runtime.QuitRequested);
    }
}
