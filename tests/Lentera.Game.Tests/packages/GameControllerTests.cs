/*
 * Exercises the GameController through player death, game over, respawn, quitting to the menu and
 * saving, in a simulated world where time passes by stepping. Build makes a scene with a tagged
 * player, the interface objects and a controller wired to them, and returns them as a Rig; its
 * flags leave single references null. Tests trigger an operation, step to just before or past its
 * delay, then check which objects are shown or still exist and which scene is active. The two
 * delays in play are respawnDelay, 4 seconds by default, and respawnTimers, which Build sets to 2.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Packages.Controller;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class GameControllerTests
{
    /// <summary>
    /// Holds the scene objects even when the controller was not given them, so a test can still
    /// check what became of them.
    /// </summary>
    private sealed record Rig(TestWorld World, GameController Controller, SceneObject Player, SceneObject Panel, SceneObject Hud, SceneObject Controls, SceneObject Camera, UiText InfoLabel) : IDisposable
    {
        /// <summary>
        /// Tests that also hold the world in a using of their own dispose it twice, so
        /// TestWorld.Dispose must allow a second call.
        /// </summary>
        public void Dispose() => World.Dispose();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The world belongs to the rig returned, which each test disposes.")]
    private static Rig Build(bool withPanel = true, bool withHud = true, bool withControls = true, bool withInfoLabel = true)
    {
        TestWorld world = GameFixture.Create();
        world.Runtime.Scenes.Register("MainMenu", _ => { });
        SceneObject player = world.Create("Heroine");
        player.Tag = "Player";
        SceneObject panel = world.Create("GameOverPanel");
        // Hidden from the start, so that an active panel later proves the game over was reached.
        panel.SetActive(false);
        SceneObject hud = world.Create("Hud"), controls = world.Create("Controls"), camera = world.Create("CameraRig");
        UiText infoLabel = world.Create("InfoText", hud).Add<UiText>();
        // The controller's hud field is the text label, while the Hud object that gets hidden is
        // passed as hilang; a false flag leaves the matching field null.
        var controller = new GameController
        {
            hud = withInfoLabel ? infoLabel : null,
            modar = withPanel ? panel : null,
            hilang = withHud ? hud : null,
            kontrol = withControls ? controls : null,
            kamera = camera,
            respawnTimers = 2f,
        };
        world.Create("GameController").Add(controller);
        // One frame lets the controller start and find the tagged player before a test acts.
        world.Step(1);
        return new Rig(world, controller, player, panel, hud, controls, camera, infoLabel);
    }

    [Fact]
    public void ThePlayersDeathLeadsToTheGameOverPanelAfterTheRespawnDelay()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        Assert.Same(r.Player, r.Controller.Player);
        world.Runtime.Destroy(r.Player);
        world.Step(2);
        Assert.Equal("Restarting Scene...", r.Controller.InfoText);
        Assert.Equal("Restarting Scene...", r.InfoLabel.text);

        // Two frames and 3.8 seconds stay short of the 4 second delay; the further 0.3 seconds go
        // past it.
        world.StepSeconds(3.8f);
        Assert.False(r.Panel.ActiveSelf);
        world.StepSeconds(0.3f);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Hud.ActiveSelf);
        // The controller keeps the reference to the dead player although the object has been
        // destroyed.
        Assert.Same(r.Player, r.Controller.DeadPlayer);
    }

    [Fact]
    public void QuitGameHidesTheInterfaceAndReturnsToTheMenuAfterRespawnTimers()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        r.Controller.Quitgame();
        Assert.False(r.Hud.ActiveSelf);
        Assert.False(r.Controls.ActiveSelf);
        // The interface is hidden within the call itself, but the camera's destruction shows only
        // after a frame.
        world.Step(1);
        Assert.False(r.Camera.Exists());
        // With respawnTimers at 2 seconds, the scene is unchanged after about 1.8 seconds and
        // replaced after about 2.2.
        world.StepSeconds(1.8f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(0.4f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        // The controller outlives the load because keepAcrossLoads is on by default.
        Assert.True(r.Controller.Exists());
    }

    /// <summary>
    /// Names the one reference that Build leaves null in a case.
    /// </summary>
    public enum Missing
    {
        Panel,
        Hud,
        Controls,
    }

    // Expected state after Gameover (panel shown, interface shown, errors) and after Quitgame (interface
    // shown, controls shown, camera kept, errors in all).
    [Theory]
    [InlineData(Missing.Panel, false, true, 1, false, false, false, 1)]
    [InlineData(Missing.Hud, true, true, 1, true, true, true, 2)]
    [InlineData(Missing.Controls, true, false, 0, false, true, true, 1)]
    public void AMissingRequiredReferenceEndsTheOperationAtThatStepWithTheStepsBeforeDone(
        Missing missing, bool panelAfterGameover, bool hudAfterGameover, int errorsAfterGameover,
        bool hudAfterQuit, bool controlsAfterQuit, bool cameraAfterQuit, int errorsAfterQuit)
    {
        using Rig r = Build(withPanel: missing != Missing.Panel, withHud: missing != Missing.Hud, withControls: missing != Missing.Controls);
        using TestWorld world = r.World;
        // Gameover shows the panel and then hides the Hud. A missing panel therefore leaves the
        // Hud visible, a missing Hud comes too late to stop the panel, and missing controls cause
        // no error because Gameover does not use them.
        r.Controller.SendGameover();
        world.Step(1);
        Assert.Equal(panelAfterGameover, r.Panel.ActiveSelf);
        Assert.Equal(hudAfterGameover, r.Hud.ActiveSelf);
        Assert.Equal(errorsAfterGameover, world.Errors.Count);

        // Gameover may have hidden the Hud, so it is shown again to make its state afterwards the
        // work of Quitgame alone.
        r.Hud.SetActive(true);
        // Quitgame hides the Hud, then the controls, then destroys the camera. Without controls
        // the Hud is already hidden when the error comes and the camera stays; without a Hud
        // nothing is done.
        r.Controller.SendQuitgame();
        world.Step(1);
        Assert.Equal(hudAfterQuit, r.Hud.ActiveSelf);
        Assert.Equal(controlsAfterQuit, r.Controls.ActiveSelf);
        Assert.Equal(cameraAfterQuit, r.Camera.Exists());
        // Counts errors from both operations: a missing Hud fails in each and gives 2, a missing
        // panel fails in Gameover alone and stays at 1.
        Assert.Equal(errorsAfterQuit, world.Errors.Count);
        Assert.All(world.Errors, e => Assert.Contains("NullReferenceException in GameController", e, StringComparison.Ordinal));
    }

    [Fact]
    public void WithAPlayerTemplateTheControllerRespawnsInsteadOfEndingTheGame()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        SceneObject template = world.Runtime.Templates.CreateObject("HeroineTemplate");
        world.Runtime.Templates.Register("HeroineTemplate", template);
        r.Controller.playerTemplate = template;
        world.Runtime.Destroy(r.Player);
        // 4.5 seconds is past the 4 second delay, at which the game over panel would have appeared
        // had there been no template.
        world.StepSeconds(4.5f);
        Assert.NotNull(r.Controller.Player);
        Assert.True(r.Controller.Player.Exists());
        // The test never tags the template, so the tag comes from the controller.
        Assert.Equal("Player", r.Controller.Player!.Tag);
        Assert.False(r.Panel.ActiveSelf);
        // The restart text is cleared once the new player is there.
        Assert.Equal("", r.Controller.InfoText);
    }

    [Fact]
    public void ThePackageSettingsHaveTheirDefaults()
    {
        // Built outside a world, so these are the plain field defaults before a start could change
        // them.
        var controller = new GameController();
        Assert.Equal(4f, controller.respawnDelay);
        Assert.True(controller.showInfoTexts);
        Assert.False(controller.destroyDeadBody);
        Assert.True(controller.keepAcrossLoads);
        Assert.Equal(0f, controller.respawnTimers);
        Assert.Null(controller.playerTemplate);
        Assert.Null(controller.hud);
    }

    /// <summary>
    /// Without a label InfoText stays empty as well, not just the display. In the third case the
    /// label object still exists but is unknown to the controller.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Restarting Scene...")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    public void TheRestartTextAppearsOnlyWithInfoTextsOnAndAHeadsUpDisplay(bool infoTexts, bool withLabel, string expected)
    {
        using Rig r = Build(withInfoLabel: withLabel);
        using TestWorld world = r.World;
        r.Controller.showInfoTexts = infoTexts;
        world.Runtime.Destroy(r.Player);
        world.Step(2);
        Assert.Equal(expected, r.InfoLabel.text);
        Assert.Equal(expected, r.Controller.InfoText);
        world.StepSeconds(4.2f);
        // The panel appears in each case, so the game over does not depend on the text being
        // shown.
        Assert.True(r.Panel.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheGameOverWaitsInScaledTimeAndATimeScaleOfZeroHoldsItBack()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        world.Runtime.Destroy(r.Player);
        // This frame lets the controller notice the death and begin its wait before time is
        // stopped.
        world.Step(1);
        world.Clock.TimeScale = 0f;
        // Six seconds would exceed the 4 second delay if the wait ran in unscaled time.
        world.StepSeconds(6f);
        Assert.False(r.Panel.ActiveSelf);
        world.Clock.TimeScale = 1f;
        world.StepSeconds(4.2f);
        Assert.True(r.Panel.ActiveSelf);
    }

    [Fact]
    public void ASceneLoadIsNotTakenForThePlayersDeath()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        // Filled in when the scene is built, so the test can compare the controller's player with
        // this very object.
        SceneObject? next = null;
        world.Runtime.Scenes.Register("Corridor", b =>
        {
            next = b.Object("Heroine");
            next.Tag = "Player";
        });
        world.Runtime.Scenes.Load("Corridor");
        // Longer than the 4 second delay, so a load mistaken for a death would have taken effect
        // by now.
        world.StepSeconds(6f);
        Assert.True(r.Controller.Exists());
        // The old player went with her scene; the surviving controller has to take up the new
        // tagged one without recording a death.
        Assert.Same(next, r.Controller.Player);
        Assert.Null(r.Controller.DeadPlayer);
        Assert.Equal("", r.Controller.InfoText);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AGameOverStillPendingWhenTheSceneChangesIsDropped()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        world.Runtime.Destroy(r.Player);
        // The death is noticed, but about 3 of the 4 seconds are still to run when the scene
        // changes.
        world.StepSeconds(1f);
        world.Runtime.Scenes.Load("Clubbing");
        // Runs past the moment the pending game over was due; acting then on objects of the
        // unloaded scene would show up as an error.
        world.StepSeconds(5f);
        Assert.Equal("Clubbing", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AReloadedSceneKeepsOneControllerWhichUsesThatScenesReferences()
    {
        using TestWorld world = GameFixture.Create();
        // Reassigned each time Hall is built, so at the end it is the panel of the second load.
        SceneObject? panel = null;
        world.Runtime.Scenes.Register("Hall", b =>
        {
            b.Object("Heroine").Tag = "Player";
            panel = b.Object("GameOverPanel");
            panel.SetActive(false);
            SceneObject hud = b.Object("Hud");
            b.Object("GameController").Add(new GameController { modar = panel, hilang = hud, kontrol = b.Object("Controls") });
        });
        world.Runtime.Scenes.Load("Hall");
        world.Step(2);
        world.Runtime.Scenes.Load("Hall");
        world.Step(2);
        // The first controller is kept across the load and the scene brings another, so one of
        // them has to give way. Inactive objects are included so that a merely disabled duplicate
        // is counted too.
        Assert.Single(world.Runtime.FindAll<GameController>(includeInactive: true));

        world.Runtime.Destroy(world.Runtime.FindByTag("Player")!);
        world.StepSeconds(4.5f);
        // Shows that the remaining controller uses the second load's panel; one still pointing at
        // the first load's objects would leave this panel hidden.
        Assert.True(panel!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void WithoutAPlayerInTheSceneTheControllerSpawnsOneFromItsTemplateAtItsPosition()
    {
        using TestWorld world = GameFixture.Create();
        SceneObject template = world.Runtime.Templates.CreateObject("HeroineTemplate");
        world.Runtime.Templates.Register("HeroineTemplate", template);
        SceneObject holder = world.Create("GameController");
        // Placed before the controller is added, so the position is right whenever the spawn
        // happens.
        holder.Transform.Position = new System.Numerics.Vector3(3f, 0f, -2f);
        var controller = (GameController)holder.Add(new GameController { playerTemplate = template });
        world.Step(1);
        SceneObject? player = world.Runtime.FindByTag("Player");
        Assert.NotNull(player);
        Assert.Same(player, controller.Player);
        // The player is a new object made from the template, and the template itself is not put
        // into play.
        Assert.NotSame(template, player);
        Assert.Equal(new System.Numerics.Vector3(3f, 0f, -2f), player!.Transform.Position);
    }

    /// <summary>
    /// A template turns quitting into a respawn: the old player is replaced, and the steps that
    /// hide the interface, destroy the camera and load the menu are not reached.
    /// </summary>
    [Fact]
    public void QuitGameWithATemplateReplacesTheLivingPlayerAndGoesNoFurther()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        SceneObject template = world.Runtime.Templates.CreateObject("HeroineTemplate");
        world.Runtime.Templates.Register("HeroineTemplate", template);
        r.Controller.playerTemplate = template;
        r.Controller.Quitgame();
        // Past the 2 seconds of respawnTimers, after which a real quit would have loaded MainMenu.
        world.StepSeconds(3f);
        Assert.Single(world.Runtime.FindAllByTag("Player"));
        Assert.False(r.Player.Exists());
        Assert.True(r.Hud.ActiveSelf);
        Assert.True(r.Controls.ActiveSelf);
        Assert.True(r.Camera.Exists());
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BackToMenuStripsTheDeadBodyAndDestroysItOnlyWhenAskedTo(bool destroyBody, bool bodyRemains)
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        // Without this the scene load would remove the body in both cases, and destroyDeadBody
        // would make no visible difference.
        world.Runtime.KeepAcrossLoads(r.Player);
        // Gives the body a behaviour to lose, so that the empty list checked below means
        // something.
        r.Player.Add<UiText>();
        r.Controller.destroyDeadBody = destroyBody;
        // Reports the death directly and leaves the body in existence, unlike the tests that
        // destroy the player.
        r.Controller.ReportPlayerDeath(r.Player);
        r.Controller.Backtomenu();
        // One frame is enough: Backtomenu loads the menu without the wait that Quitgame has.
        world.Step(1);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.Equal(bodyRemains, r.Player.Exists());
        if (bodyRemains)
        {
            Assert.Empty(r.Player.GetAll<Behaviour>());
        }

        Assert.False(r.Camera.Exists());
    }

    [Fact]
    public void SaveGamesStoresTheSceneAndRequestsAnAdvertWithoutLogging()
    {
        using Rig r = Build();
        using TestWorld world = r.World;
        // The service must be initialised and the test network must have an interstitial ready
        // before SaveGames can show one.
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        ads.Initialize();
        GameFixture.Network(world).InterstitialReady = true;
        // Drops what the setup logged, so that an empty list afterwards speaks for SaveGames
        // alone.
        world.LogSink.Clear();
        r.Controller.SaveGames();
        Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
        Assert.True(ads.IsShowing);
        Assert.Empty(world.Messages);
        Assert.Equal("Game saved", r.Controller.InfoText);
    }

    [Fact]
    public void SaveGamesSaysGameNotSavedWhenTheSettingsStoreCannotKeepIt()
    {
        using Rig r = Build();
        ((Lentera.Engine.Settings.MemorySettingsStore)r.World.Settings).KeepsSaves = false;
        // The store has been told not to keep saves, and the controller must report that instead
        // of claiming success.
        r.Controller.SaveGames();
        Assert.Equal("Game not saved", r.Controller.InfoText);
    }
}

/// <summary>
/// Calls the operations by method name through the object's messages. An exception inside them then
/// ends up in world.Errors, where the missing reference test counts it, instead of breaking off the
/// test as a direct call would.
/// </summary>
internal static class GameControllerTestExtensions
{
    public static void SendGameover(this GameController c) => c.SceneObject.Send("Gameover");

    public static void SendQuitgame(this GameController c) => c.SceneObject.Send("Quitgame");
}
