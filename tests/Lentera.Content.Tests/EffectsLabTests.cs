/*
 * Plays the EffectsLab scene in a TestWorld that the tests step by hand: one test watches it
 * without input, the other flies to the shadow with scripted input. Both get their world from Lab
 * and own it, so each disposes it through using.
 */
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Content.Tests;

public class EffectsLabTests
{
    private static TestWorld Lab(ScriptedInput? input = null)
    {
        var world = new TestWorld(contentRoot: ContentPaths.Root, input: input);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("EffectsLab"));
        return world;
    }

    [Fact]
    public void EveryEffectFindsItsPartsAndTheGhostsThreePartsPlayAllNineStatesInStep()
    {
        using TestWorld world = Lab();
        Ghost ghost = world.Runtime.FindFirst<Ghost>()!;
        var seen = ghost.myanimator.Select(_ => new HashSet<string>(StringComparer.Ordinal)).ToList();
        // About 1440 steps of a sixtieth of a second. The state is sampled after each step so that
        // a short one is not missed.
        for (float t = 0f; t < 24f; t += 1f / 60f)
        {
            world.Step();
            for (int i = 0; i < seen.Count; i++)
            {
                seen[i].Add(ghost.myanimator[i].CurrentState() ?? "");
            }
        }

        Assert.Equal(3, seen.Count);
        // Superset asks that each part has shown at least all of StateNames; an extra entry, such
        // as the empty string noted when there is no current state, does no harm.
        Assert.All(seen, states => Assert.Superset(Ghost.StateNames.ToHashSet(), states));
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
        Assert.All(world.Runtime.FindAll<ShockBallon>(), b => Assert.Equal(2, b.mode));
        Assert.Equal(1f, world.Runtime.FindFirst<ShadowDisappear>()!.visiblity); // the camera stays far off
    }

    [Fact]
    public void FlyingUpToTheShadowInTheMiddleOfTheRoomMakesItBurstAndVanish()
    {
        // Turn a little left towards it, then fly forward until the trigger point in front of its face is reached.
        var input = new ScriptedInput().SetAnalog("MouseX", -3.4f, 0.2f, 0.4f).Hold("W", 0.5f, 3.75f);
        using TestWorld world = Lab(input);
        // Fetched before the flight, because the object is destroyed by the end and the last check
        // still needs the reference.
        SceneObject burst = world.Runtime.FindByName("ShadowBurst")!;
        world.StepSeconds(3f);
        Assert.Equal(0, burst.Get<ShadowExplode>()!.mode);

        // The checks fall at 3, 4.2 and 6.4 seconds of play: not yet triggered, bursting, gone.
        world.StepSeconds(1.2f);
        Assert.Equal(1, burst.Get<ShadowExplode>()!.mode);
        Assert.True(burst.Transform.Find("shadow/particles")!.SceneObject.ActiveInHierarchy);

        world.StepSeconds(2.2f);
        Assert.True(burst.IsDestroyed);
        Assert.Empty(world.Errors);
    }
}
