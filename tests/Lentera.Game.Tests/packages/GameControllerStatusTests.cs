/*
 * Checks that GameController recognises the heroine's death through her Status, whether her body
 * is destroyed by damage or stays in the scene marked dead. Both cases must end in the same
 * controller state, message and hidden HUD.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Controller;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class GameControllerStatusTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheControllerNoticesADeathThroughTheHeroinesStatus(bool bodyStays)
    {
        using TestWorld world = GameFixture.Create();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        var status = (Status)heroine.Add(new Status());
        SceneObject hud = world.Create("Hud");
        var label = (UiText)world.Create("InfoText", hud).Add(new UiText());
        var controller = new GameController { hud = label, modar = world.Create("GameOver"), hilang = hud };
        world.Create("GameController").Add(controller);
        // The controller needs a frame with the heroine alive before she dies.
        world.Step();

        if (bodyStays)
        {
            // A status marked dead while the body stays in the scene still counts as her death.
            status.dead = true;
        }
        else
        {
            status.OnDamage(1000);
        }

        world.Step();
        Assert.Equal(bodyStays, heroine.Exists());
        // The controller moves her from Player to DeadPlayer and keeps that reference even when
        // the object itself is gone.
        Assert.Same(heroine, controller.DeadPlayer);
        Assert.Null(controller.Player);
        Assert.Equal("Restarting Scene...", controller.InfoText);
        world.StepSeconds(4.1f);
        Assert.False(hud.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}
