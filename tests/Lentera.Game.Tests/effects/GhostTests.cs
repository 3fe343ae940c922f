/*
 * Verifies that a ghost made of several separately animated parts plays one state on all of them
 * at once. Part creates an animator whose controller holds just the named states, and the parts
 * are handed to Ghost in its myanimator list. Operations are called after a first step and their
 * result is read from each part's current state after another. Parts that lack states, or a ghost
 * with no parts, must lead to a single warning and no error.
 */
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class GhostTests
{
    /// <summary>
    /// The state names decide which plays can succeed. Clips loop, so a part stays in its state
    /// until another one is played.
    /// </summary>
    private static AnimatorController Controller(IEnumerable<string> states)
    {
        var c = new AnimatorController("GhostPart");
        AnimatorLayer layer = c.AddLayer("Base");
        foreach (string s in states)
        {
            layer.AddState(s, new AnimationClip(s, 1f, ClipWrapMode.Loop));
        }

        return c;
    }

    private static StateAnimator Part(TestWorld world, string name, IEnumerable<string> states)
    {
        StateAnimator a = world.Create(name).Add<StateAnimator>();
        a.controller = Controller(states);
        return a;
    }

    /// <summary>
    /// Operation and state names differ in places, for example Idle plays "Idle2". States are
    /// matched by their exact spelling, "RoatetLeft" included.
    /// </summary>
    [Theory]
    [InlineData(nameof(Ghost.Idle), "Idle2")]
    [InlineData(nameof(Ghost.Hitanim), "Hit")]
    [InlineData(nameof(Ghost.Lookrightanim), "LookRight")]
    [InlineData(nameof(Ghost.Lookleftanim), "LookLeft")]
    [InlineData(nameof(Ghost.Rotateleft), "RoatetLeft")]
    [InlineData(nameof(Ghost.Rotateright), "RotateRight")]
    [InlineData(nameof(Ghost.run), "Run")]
    [InlineData(nameof(Ghost.attack), "Attack")]
    [InlineData(nameof(Ghost.wierd), "Weird")]
    public void EachOperationPlaysItsStateOnEveryPart(string operation, string state)
    {
        using var world = new TestWorld();
        List<StateAnimator> parts = [Part(world, "Head", Ghost.StateNames), Part(world, "Body", Ghost.StateNames), Part(world, "Veil", Ghost.StateNames)];
        SceneObject figure = world.Create("GhostFigure");
        figure.Add(new Ghost { myanimator = parts });
        world.Step();

        figure.Send(operation, requireReceiver: true);
        // The step lets the animators take up the requested state before it is read.
        world.Step();

        Assert.All(parts, p => Assert.Equal(state, p.CurrentState()));
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void APartWithoutSomeStatesIsNamedOnceAndLeftAsItIsByThosePlays()
    {
        using var world = new TestWorld();
        StateAnimator whole = Part(world, "Body", Ghost.StateNames);
        // This part knows only two states: run() moves it to "Run", and attack() has nothing to
        // play on it, so it must remain there.
        StateAnimator partial = Part(world, "Tail", ["Idle2", "Run"]);
        SceneObject figure = world.Create("GhostFigure");
        Ghost ghost = figure.Attach(new Ghost { myanimator = [whole, partial] });
        world.Step();
        ghost.run();
        ghost.attack();
        // A repeated play of a missing state must not add a second warning.
        ghost.attack();
        world.Step();

        string warning = Assert.Single(world.Warnings);
        Assert.Contains("'GhostFigure'", warning);
        Assert.Contains("'Tail'", warning);
        // Rotateleft is not called in this test, so the warning has to list the states a part
        // lacks, not just those that were asked for.
        Assert.Contains("\"RoatetLeft\"", warning);
        Assert.Equal("Attack", whole.CurrentState());
        Assert.Equal("Run", partial.CurrentState());
    }

    [Fact]
    public void AGhostWithoutAnimatorsWarnsOnceAndDoesNothing()
    {
        using var world = new TestWorld();
        Ghost ghost = world.Create("GhostFigure").Attach(new Ghost());
        world.Step();
        // Two operations run on the empty ghost, and the warning count still has to be one.
        ghost.Hitanim();
        ghost.Idle();

        Assert.Contains("'GhostFigure' has no animators", Assert.Single(world.Warnings));
        Assert.Empty(world.Errors);
    }
}
