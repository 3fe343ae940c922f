/*
 * Plays the pause menu with scripted presses and checks what a pause holds and what leaving it
 * gives back: the time scale, the game's input, the interface cover and the global event freeze.
 * Start loads a scene without stepping, so scripted frames and step counts line up from 1. Probe
 * sits in the scene as game code would, recording what it reads and changing the time scale during
 * a pause. The tests share a collection because the event state is static, and xUnit runs the
 * tests of one collection one after another.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game.Packages.Menu;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

/// <summary>The shipped pause menu over a game scene of the content folder.</summary>
[Collection("EventStatics")]
public class PauseMenuTests
{
    private static TestWorld Start(ScriptedInput input, string scene = "EventLab")
    {
        // Static event state outlives a world, so it is cleared before the new scene can read it.
        EventFixture.ResetStatics();
        var world = new TestWorld(input: input, contentRoot: EventFixture.ContentRoot());
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load(scene));
        return world;
    }

    /// <summary>Notes every frame whether the game read "Jump" as held, and can set the time scale while paused (as a dialogue page does).</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// One entry per frame, in order, so a test can skip the frames before the pause by count.
        /// </summary>
        public List<bool> JumpHeld { get; } = [];

        /// <summary>
        /// A single request: the next OnFrame applies it and sets it back to null, so the probe
        /// does not keep fighting the pause menu over the clock.
        /// </summary>
        public float? SetTimeScale { get; set; }

        public override void OnFrame()
        {
            JumpHeld.Add(Input.ButtonHeld("Jump"));
            if (SetTimeScale is { } scale)
            {
                Clock.TimeScale = scale;
                SetTimeScale = null;
            }
        }
    }

    [Fact]
    public void EveryGameSceneGetsOnePauseMenuAndTheMenusOptOut()
    {
        using TestWorld world = Start(new ScriptedInput());
        // Inactive objects are counted too, so a hidden second menu would fail the test.
        Assert.Single(world.Runtime.FindAll<PauseMenu>(includeInactive: true));
        world.Runtime.Scenes.Load("RenderLab");
        Assert.Single(world.Runtime.FindAll<PauseMenu>(includeInactive: true));
        foreach (string menu in (string[])["Splash", "MainMenu", "LoadingScreen"])
        {
            world.Runtime.Scenes.Load(menu);
            Assert.Empty(world.Runtime.FindAll<PauseMenu>(includeInactive: true));
        }
    }

    [Fact]
    public void PausingHoldsTimeAndTheGamesInputAndResumingGivesBothBack()
    {
        using TestWorld world = Start(new ScriptedInput().Hold("Space", 5, 80).Press("P", 20).Press("P", 50));
        var probe = world.Create("Probe").Add<Probe>();
        world.Step(10);
        // Half speed is set before the pause, at frame 10, so that the value found after resuming
        // shows which time scale was kept.
        world.Clock.TimeScale = 0.5f;
        PauseMenu pause = world.Runtime.FindFirst<PauseMenu>()!;

        world.Step(10);
        Assert.True(pause.IsPaused);
        Assert.True(pause.view!.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.True(world.Runtime.Gui.Covered);
        float gameTime = world.Clock.Time;
        world.Step(5);
        Assert.Equal(gameTime, world.Clock.Time);
        // The pause begins at frame 20. Skipping 21 entries leaves the frames well inside it,
        // where Jump must read as not held although Space is down from frame 5 to 80.
        Assert.All(probe.JumpHeld.Skip(21), Assert.False);

        // Game code asks for full speed during the pause. The menu puts the clock back to 0 but
        // remembers the request: on resuming at frame 50 the scale is 1, not the earlier 0.5.
        probe.SetTimeScale = 1f;
        world.Step(2);
        Assert.Equal(0f, world.Clock.TimeScale);

        world.Step(23);
        Assert.False(pause.IsPaused);
        Assert.False(pause.view.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(world.Runtime.Input.Suspended);
        Assert.False(world.Runtime.Gui.Covered);
        world.Step(2);
        Assert.True(probe.JumpHeld[^1]);
        // Space was never let go, so after the pause Jump is held again but must not count as a
        // new press.
        Assert.False(world.Runtime.Input.ButtonDown("Jump"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void LoadLastSaveLeavesThePauseForTheSavedScene()
    {
        using TestWorld world = Start(new ScriptedInput().Press("P", 10).Press("Down", 13).Press("Down", 16).Press("Return", 19));
        // Two Downs from the first entry reach the third, which Return chooses at frame 19. The
        // save must be written before then.
        world.Settings.WriteString("sceneName", "RenderLab");
        world.Step(24);

        Assert.Equal("RenderLab", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(world.Runtime.Input.Suspended);
        Assert.All(world.Runtime.FindAll<PauseMenu>(includeInactive: true), p => Assert.False(p.IsPaused));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheMainMenuEntryAsksFirstAndLeavingFreesTheGame()
    {
        // Three Downs and Return at frame 22 open the question. Return at 26 takes the answer that
        // has the focus, which stays in the pause. Return at 30 asks again, and Right then Return
        // at 38 choose the answer that leaves.
        var input = new ScriptedInput().Press("P", 10).Press("Down", 13).Press("Down", 16).Press("Down", 19).Press("Return", 22)
            .Press("Return", 26).Press("Return", 30).Press("Right", 34).Press("Return", 38);
        using TestWorld world = Start(input);
        PauseMenu pause = world.Runtime.FindFirst<PauseMenu>()!;
        world.Step(22);
        Assert.True(pause.confirmPage!.ActiveSelf);
        Assert.False(pause.mainPage!.ActiveSelf);

        world.Step(4);
        Assert.False(pause.confirmPage.ActiveSelf);
        Assert.True(pause.mainPage.ActiveSelf);
        Assert.True(pause.IsPaused);

        // Set during the pause, as an event under way would have it, to show that leaving for the
        // main menu clears the freeze; otherwise it would last into the next game.
        EventActivator.globalFreeze = true;
        world.Step(13);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(world.Runtime.Input.Suspended);
        Assert.False(EventActivator.globalFreeze);
        Assert.Empty(world.Errors);
    }

    // Escape (and B) go back one page: out of the options to the menu, out of the menu to the game; the hold
    // that resumed is let go before the game's own back key (the hub) counts.
    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    public void BackLeavesTheOptionsThenThePauseAndDoesNotAlsoLeaveTheScene(string back)
    {
        // Return at frame 16 opens the options, the second entry. The first hold, 22 to 23, closes
        // them; the second, from 28, ends the pause and goes on to frame 40.
        var input = new ScriptedInput().Press("P", 10).Press("Down", 13).Press("Return", 16).Hold(back, 22, 23).Hold(back, 28, 40);
        using TestWorld world = Start(input);
        world.Create("Back").Add<Lentera.Game.Scenes.SceneExit>();
        PauseMenu pause = world.Runtime.FindFirst<PauseMenu>()!;
        world.Step(20);
        Assert.True(pause.Options is { IsOpen: true });

        world.Step(4);
        Assert.False(pause.Options!.IsOpen);
        Assert.True(pause.IsPaused);
        Assert.True(pause.mainPage!.ActiveSelf);

        world.Step(6);
        Assert.False(pause.IsPaused);
        Assert.False(world.Runtime.Input.Suspended);
        // Reaches frame 42, so SceneExit has seen the rest of the hold with the game's input free
        // again and has still not left the scene.
        world.Step(12);
        Assert.Equal("EventLab", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }
}
