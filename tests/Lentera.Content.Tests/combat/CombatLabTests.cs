/*
 * Runs the CombatLab scene in a headless world and checks a won fight and a lost one. The first
 * test lets scripted input play while it samples the heroine's state after every frame, because
 * blows, healing, combo steps and lock-on are passing states that the end of the fight no longer
 * shows. The second deals one huge blow and looks at what is left in her place.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game;
using Lentera.Game.Combat;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Content.Tests.Combat;

/// <summary>Plays the CombatLab showcase headless with its scripted walkthrough.</summary>
public sealed class CombatLabTests
{
    [Fact]
    public void TheWalkthroughFightsAFullComboTakesBlowsHealsAndClearsTheArena()
    {
        // The script lies beside the tests, so the path climbs from the content folder to its
        // parent first.
        string script = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "tests", "Lentera.Content.Tests", "combat", "CombatLabWalkthrough.input.json");
        using var world = new TestWorld(input: ScriptedInput.Load(script), contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("CombatLab"));
        world.Step();
        SceneObject heroine = world.Runtime.FindByName("Heroine")!;
        Status status = heroine.Get<Status>()!;
        PlayerController player = heroine.Get<PlayerController>()!;
        Assert.Equal(4, world.Runtime.AllObjects.Count(o => o.Tag == "Enemy" && o.Get<Status>() is not null));

        int lowest = status.health, healed = 0, highestCombo = 0, last = status.health;
        bool lockedOn = false;
        // 1140 frames, which is 19 seconds at 60 frames per second.
        for (int frame = 0; frame < 19 * 60; frame++)
        {
            world.Step();
            lowest = Math.Min(lowest, status.health);
            // Keeps the largest rise within one frame: 60 to 85 counts as 25, while a slow trickle
            // would stay small.
            healed = Math.Max(healed, status.health - last);
            last = status.health;
            highestCombo = Math.Max(highestCombo, player.ComboIndex);
            lockedOn |= player.autoLockTarget.lockTarget is not null;
        }

        Assert.True(lockedOn);
        // ComboIndex counts from zero, so a combo of 3 blows peaks at 2.
        Assert.Equal(player.attack.maxCombo - 1, highestCombo);
        Assert.True(lowest < 100, "she was never hit");
        Assert.True(healed >= 20, $"she never healed (largest rise {healed})");
        Assert.False(status.dead);
        Assert.Null(world.Runtime.FindByTag("Enemy"));
        Assert.True(world.Runtime.FindFirst<ArenaCleared>()!.Cleared);
        Assert.True(world.Runtime.AllObjects.Single(o => o.Name == "Victory").ActiveSelf);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void WhenTheHeroineFallsHerBodyLiesInHerPlaceAndTheHealthBarGoes()
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("CombatLab"));
        world.Step(5);
        SceneObject heroine = world.Runtime.FindByName("Heroine")!;
        // Read before the blow, since she is gone by the time the body is compared, and compared
        // without tolerance.
        System.Numerics.Vector3 at = heroine.Transform.Position;
        heroine.Get<Status>()!.OnDamage(1000);
        world.StepSeconds(2f);

        Assert.False(heroine.Exists());
        SceneObject fallen = world.Runtime.AllObjects.Single(o => o.Name == "HeroineFallen");
        Assert.Equal(at, fallen.Transform.Position);
        Assert.Equal("Death", fallen.Get<Lentera.Engine.Animation.StateAnimator>()!.CurrentState());
        Assert.Null(world.Runtime.FindByName("HealthBar"));
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
