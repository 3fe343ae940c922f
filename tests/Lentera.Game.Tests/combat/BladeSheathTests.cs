/*
 * Checks when the heroine's blade is shown: it comes out with a blow or a nearby enemy, is put
 * away some seconds after the reason has gone, and stays hidden where she may not attack. Each
 * test builds an arena and a heroine, steps the world and reads the blade object's active flag or
 * the sheath's Drawn.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because the arena
/// clears static event state shared between worlds.
/// </summary>
[Collection("EventStatics")]
public sealed class BladeSheathTests
{
    /// <summary>
    /// The blade hangs under a hand object on the heroine and starts hidden. The attack template
    /// and the permission to attack are set in the setup callback, which runs before the controller
    /// is added to her.
    /// </summary>
    private static (PlayerController Her, SceneObject Blade, BladeSheath Sheath) ArmedHeroine(TestWorld world, bool mayAttack = true)
    {
        SceneObject slash = world.HitTemplate();
        PlayerController her = world.Heroine(setup: p =>
        {
            p.attack.attackTemplate = slash;
            p.cannotAttack = !mayAttack;
        });
        SceneObject blade = world.Create("Blade", world.Create("HandR", her.SceneObject));
        blade.SetActive(false);
        BladeSheath sheath = her.SceneObject.Attach(new BladeSheath { blade = blade });
        return (her, blade, sheath);
    }

    /// <summary>
    /// The position is the collider's centre, so with a height of 2 a y of 1 stands the shadow on
    /// the floor. The Enemy tag is set here because the sheath has to recognise it as a foe.
    /// </summary>
    private static SceneObject Shadow(TestWorld world, Vector3 at)
    {
        SceneObject o = world.Create("Shadow");
        o.Tag = "Enemy";
        o.Transform.Position = at;
        o.Add(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f) });
        return o;
    }

    [Fact]
    public void TheBladeIsAwayAtRestDrawnWithTheFirstBlowAndPutAwayAFewSecondsAfterTheLast()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("Mouse0", 60, 61));
        (PlayerController her, SceneObject blade, _) = ArmedHeroine(world);
        world.Step(59);
        Assert.False(blade.ActiveSelf, "the blade shows while she only stands there");

        // Minus one means not seen yet, so each variable keeps only the first frame on which its
        // condition held.
        int firstBlowFrame = -1, drawnFrame = -1;
        for (int frame = 60; frame < 60 + 30; frame++)
        {
            world.Step();
            if (her.onAttack && firstBlowFrame < 0)
            {
                firstBlowFrame = frame;
            }

            if (blade.ActiveSelf && drawnFrame < 0)
            {
                drawnFrame = frame;
            }
        }

        // Drawn in the very frame the blow starts, so the blow is never struck with an empty hand.
        Assert.True(firstBlowFrame > 0, "no blow was struck");
        Assert.Equal(firstBlowFrame, drawnFrame);

        // Wait for the blow to end, so that the times below count from its end and not from its
        // start.
        while (her.onAttack)
        {
            world.Step();
        }

        // Still out after 2.5 s and away by 3.5 s, which brackets the delay without fixing its
        // exact length.
        world.StepSeconds(2.5);
        Assert.True(blade.ActiveSelf, "the blade went away at once after the blow");
        world.StepSeconds(1.0);
        Assert.False(blade.ActiveSelf, "the blade stayed out long after the fight");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnEnemyNearDrawsTheBladeAndItGoesAwayOnlyOnceTheEnemyIsGone()
    {
        using TestWorld world = CombatFixture.Arena();
        (_, SceneObject blade, BladeSheath sheath) = ArmedHeroine(world);
        world.Step(5);
        SceneObject far = Shadow(world, new Vector3(0f, 1f, 12f));
        world.StepSeconds(1.0);
        Assert.False(sheath.Drawn, "a shadow 12 m off already draws the blade");

        // The distance is the root of 2² + 3², about 3.6 m, against 12 m for the far one.
        SceneObject near = Shadow(world, new Vector3(2f, 1f, 3f));
        world.StepSeconds(0.5);
        Assert.True(sheath.Drawn, "a shadow 3.6 m away does not draw the blade");
        // Six seconds is well past the delay after a blow, so only the enemy's presence can be
        // keeping the blade out.
        world.StepSeconds(6.0);
        Assert.True(blade.ActiveSelf, "the blade went away while the shadow stood by her");

        world.Runtime.Destroy(near);
        world.StepSeconds(2.0);
        Assert.True(blade.ActiveSelf);
        world.StepSeconds(1.5);
        Assert.False(blade.ActiveSelf);
        // The far shadow is still there, so the blade went away because nobody was near, not
        // because no enemies were left.
        Assert.True(far.Exists());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void WhereSheMayNotFightTheBladeNeverShows()
    {
        using TestWorld world = CombatFixture.Arena(new ScriptedInput().Hold("Mouse0", 10, 40));
        (_, SceneObject blade, _) = ArmedHeroine(world, mayAttack: false);
        // Showing the blade by hand first means the sheath must actively hide it within the first
        // step, as the flag is sampled after every step. The click and a shadow about 2.2 m away
        // then give it both usual reasons to draw.
        blade.SetActive(true);
        Shadow(world, new Vector3(1f, 1f, 2f));
        bool everShown = false;
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            everShown |= blade.ActiveSelf;
        }

        Assert.False(everShown);
    }

    [Fact]
    public void WithoutABladeItWarnsOnce()
    {
        using TestWorld world = CombatFixture.Arena();
        PlayerController her = world.Heroine();
        her.SceneObject.Add<BladeSheath>();
        // Ten frames, so a warning repeated each frame would make the single match fail.
        world.Step(10);
        Assert.Single(world.Warnings, w => w.Contains("BladeSheath on 'Heroine'") && w.Contains("no blade is set"));
    }
}
