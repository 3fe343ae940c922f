/*
 * Checks that StartInState plays its named state when the world first steps, on the animator of
 * its own object or on one assigned to it. Animator supplies a controller with three states to
 * choose from, and the tests read the current state after one step.
 */
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Kit.Figures;
using Lentera.Tests;

namespace Lentera.Game.Tests.Figures;

public class StartInStateTests
{
    /// <summary>
    /// Idle is added first and no test expects it, so a result of Death or Sit shows that the
    /// component chose the state.
    /// </summary>
    private static StateAnimator Animator(SceneObject o)
    {
        var controller = new AnimatorController("Body");
        AnimatorLayer layer = controller.AddLayer("Base");
        foreach (string state in new[] { "Idle", "Death", "Sit" })
        {
            layer.AddState(state, new AnimationClip(state, 1f, ClipWrapMode.Once));
        }

        StateAnimator animator = o.Add<StateAnimator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>
    /// Null leaves the field untouched, which shows that the default state is 'Death'.
    /// </summary>
    [Theory]
    [InlineData(null, "Death")]
    [InlineData("Sit", "Sit")]
    public void ItPlaysItsStateOnTheAnimatorBesideItWhenItStarts(string? state, string expected)
    {
        using var world = new TestWorld();
        SceneObject body = world.Create("Fallen");
        StateAnimator animator = Animator(body);
        StartInState start = body.Add<StartInState>();
        // Set after Add and before the first step, so the component must read its state at start
        // and not when added.
        if (state is not null)
        {
            start.state = state;
        }

        world.Step();
        Assert.Equal(expected, animator.CurrentState());
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ItPlaysOnTheAnimatorItIsGivenAndWarnsWithoutOne()
    {
        using var world = new TestWorld();
        SceneObject figure = world.Create("Figure");
        StateAnimator model = Animator(world.Create("Model", figure));
        figure.Add(new StartInState { animator = model, state = "Sit" });
        SceneObject bare = world.Create("Bare");
        // Has neither an animator beside it nor one assigned; the warning names the default state
        // it could not play.
        bare.Add<StartInState>();
        world.Step();

        Assert.Equal("Sit", model.CurrentState());
        Assert.Contains(world.Warnings, w => w.Contains("StartInState on 'Bare'") && w.Contains("no animator to play 'Death'"));
    }
}
