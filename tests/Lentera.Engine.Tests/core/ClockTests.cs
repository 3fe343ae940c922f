/*
 * Pins down how the clock turns real frame lengths into game time and physics steps. The tests
 * drive a small world frame by frame and read the clock between frames, covering a long stall,
 * refused settings and a change of time scale.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        public override void OnPhysicsStep() => steps++;
    }

    [Fact]
    public void AStallIsCutToTheLongestFrameAndRunsAtMostEightPhysicsStepsWithoutCatchingUpLater()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        StepCounter counter = world.Create<StepCounter>("Counter");
        // The first frame gets the counter started, so that the count below covers the stalled
        // frame alone.
        world.Step(1);
        counter.steps = 0;
        float before = world.Clock.Time;

        // Five seconds pass in one frame, yet the clock moves on by MaxDeltaTime and the physics
        // stops at eight steps.
        world.Runtime.RunFrame(5f);
        Assert.Equal(world.Clock.MaxDeltaTime, world.Clock.UnscaledDeltaTime);
        Assert.Equal(world.Clock.MaxDeltaTime, world.Clock.Time - before, 4);
        Assert.Equal(8, counter.steps);

        counter.steps = 0;
        world.Step(1);
        // One 0.02 s frame gives one step again, which shows that the time cut from the stall was
        // dropped and not saved up.
        Assert.Equal(1, counter.steps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ALongestFrameThatIsNotAPositiveNumberIsRefused(float value)
    {
        using var world = new TestWorld(frameTime: 0.02f);
        float longest = world.Clock.MaxDeltaTime;
        int steps = world.Clock.MaxPhysicsStepsPerFrame;
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.MaxDeltaTime = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.MaxPhysicsStepsPerFrame = 0);

        // A refused value leaves the old one in place, and frames still run at their own length.
        Assert.Equal(longest, world.Clock.MaxDeltaTime);
        Assert.Equal(steps, world.Clock.MaxPhysicsStepsPerFrame);
        world.Step(1);
        Assert.Equal(0.02f, world.Clock.Time, 5);
    }

    [Fact]
    public void ATimeScaleChangedMidFrameAppliesFromTheNextFrame()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        world.Step(1);
        world.Clock.TimeScale = 0.5f;
        Assert.Equal(0.1f, world.Clock.DeltaTime, 5);
        world.Step(1);
        Assert.Equal(0.05f, world.Clock.DeltaTime, 5);
        // The first frame added 0.1 and the second 0.1 * 0.5 = 0.05, so the total is 0.15.
        Assert.Equal(0.15f, world.Clock.Time, 4);
    }
}
