/*
 * Covers calls that a behaviour schedules by method name: they wait in scaled time, run once, and
 * are lost when cancelled or when their owner is destroyed. Frames last 0.1 s throughout, so
 * delays can be counted in frames.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Target : Behaviour
    {
        public int calls;

        public void Gameover() => calls++;
    }

    [Fact]
    public void DelayedCallIsHeldWhileTimeScaleIsZeroAndRunsOnceAfterwards()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Target t = world.Create<Target>("controller");
        world.Step(1);
        // Two frames use up 0.2 of the 0.45 s, the twenty frozen ones add nothing, and three more
        // bring it to 0.5, past the delay.
        t.CallLater("Gameover", 0.45f);
        world.Step(2);
        world.Clock.TimeScale = 0f;
        world.Step(20);
        Assert.Equal(0, t.calls);
        Assert.True(t.IsCallPending("Gameover"));

        world.Clock.TimeScale = 1f;
        world.Step(3);
        Assert.Equal(1, t.calls);
        world.Step(10);
        Assert.Equal(1, t.calls);
    }

    [Fact]
    public void CallsOfADestroyedBehaviourAreDroppedAndUnknownOperationsWarn()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Target t = world.Create<Target>("controller");
        world.Step(1);
        t.CallLater("Gameover", 0.2f);
        // The misspelt name is deliberate: the warning is expected at once, when the call is
        // scheduled, not when it falls due.
        t.CallLater("Gamover", 0.2f);
        Assert.Contains(world.Warnings, w => w.Contains("'Gamover'", StringComparison.Ordinal));
        world.Runtime.Destroy(t.SceneObject);
        world.Step(5);
        Assert.Equal(0, t.calls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void CancelledCallDoesNotRun()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Target t = world.Create<Target>("controller");
        world.Step(1);
        t.CallLater("Gameover", 0.2f);
        t.CancelCalls("Gameover");
        world.Step(5);
        Assert.Equal(0, t.calls);
    }
}
