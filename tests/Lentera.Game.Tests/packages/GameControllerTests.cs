using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Packages.Controller;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class GameControllerTests
{
    private sealed record Rig(TestWorld World, GameController Controller, SceneObject Player, SceneObject Panel, SceneObject Hud, SceneObject Controls, SceneObject Camera);

    private static Rig Build(bool withPanel = true, bool withHud = true, bool withControls = true)
    {
        TestWorld world = GameFixture.Create();
        world.Runtime.Scenes.Register("MainMenu", _ => { });
        SceneObject player = world.Create("Heroine");
        player.Tag = "Player";
        SceneObject panel = world.Create("GameOverPanel");
        panel.SetActive(false);
        SceneObject hud = world.Create("Hud"), controls = world.Create("Controls"), camera = world.Create("CameraRig");
        var controller = new GameController
        {
            modar = withPanel ? panel : null,
            hilang = withHud ? hud : null,
            kontrol = withControls ? controls : null,
            kamera = camera,
            respawnTimers = 2f,
        };
        world.Create("GameController").Add(controller);
        world.Step(1);
        return new Rig(world, controller, player, panel, hud, controls, camera);
    }

    [Fact]
    public void ThePlayersDeathLeadsToTheGameOverPanelAfterTheRespawnDelay()
    {
        Rig r = Build();
        using TestWorld world = r.World;
        Assert.Same(r.Player, r.Controller.Player);
        world.Runtime.Destroy(r.Player);
        world.Step(2);
        Assert.Equal("Restarting Scene...", r.Controller.InfoText);
        Assert.Contains(world.Runtime.Gui.Labels, l => l.Text == "Restarting Scene...");

        world.StepSeconds(3.8f);
        Assert.False(r.Panel.ActiveSelf);
        world.StepSeconds(0.3f);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Hud.ActiveSelf);
        Assert.Same(r.Player, r.Controller.DeadPlayer);
    }

    [Fact]
    public void QuitGameHidesTheInterfaceAndReturnsToTheMenuAfterRespawnTimers()
    {
        Rig r = Build();
        using TestWorld world = r.World;
        r.Controller.Quitgame();
        Assert.False(r.Hud.ActiveSelf);
        Assert.False(r.Controls.ActiveSelf);
        world.Step(1);
        Assert.False(r.Camera.Exists());
        world.StepSeconds(1.8f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(0.4f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.True(r.Controller.Exists());
    }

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
        Rig r = Build(withPanel: missing != Missing.Panel, withHud: missing != Missing.Hud, withControls: missing != Missing.Controls);
        using TestWorld world = r.World;
        r.Controller.SendGameover();
        world.Step(1);
        Assert.Equal(panelAfterGameover, r.Panel.ActiveSelf);
        Assert.Equal(hudAfterGameover, r.Hud.ActiveSelf);
        Assert.Equal(errorsAfterGameover, world.Errors.Count);

        r.Hud.SetActive(true);
        r.Controller.SendQuitgame();
        world.Step(1);
        Assert.Equal(hudAfterQuit, r.Hud.ActiveSelf);
        Assert.Equal(controlsAfterQuit, r.Controls.ActiveSelf);
        Assert.Equal(cameraAfterQuit, r.Camera.Exists());
        Assert.Equal(errorsAfterQuit, world.Errors.Count);
        Assert.All(world.Errors, e => Assert.Contains("NullReferenceException in GameController", e, StringComparison.Ordinal));
    }

    [Fact]
    public void WithAPlayerTemplateTheControllerRespawnsInsteadOfEndingTheGame()
    {
        Rig r = Build();
        using TestWorld world = r.World;
        SceneObject template = world.Runtime.Templates.CreateObject("HeroineTemplate");
        world.Runtime.Templates.Register("HeroineTemplate", template);
        r.Controller.playerTemplate = template;
        world.Runtime.Destroy(r.Player);
        world.StepSeconds(4.5f);
        Assert.NotNull(r.Controller.Player);
        Assert.True(r.Controller.Player.Exists());
        Assert.Equal("Player", r.Controller.Player!.Tag);
        Assert.False(r.Panel.ActiveSelf);
        Assert.Equal("", r.Controller.InfoText);
    }

    [Fact]
    public void SaveGamesStoresTheSceneAndRequestsAnAdvertWithoutLogging()
    {
        Rig r = Build();
        using TestWorld world = r.World;
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        ads.Initialize();
        GameFixture.Network(world).InterstitialReady = true;
        world.LogSink.Clear();
        r.Controller.SaveGames();
        Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
        Assert.True(ads.IsShowing);
        Assert.Empty(world.Messages);
    }
}

internal static class GameControllerTestExtensions
{
    public static void SendGameover(this GameController c) => c.SceneObject.Send("Gameover");

    public static void SendQuitgame(this GameController c) => c.SceneObject.Send("Quitgame");
}
