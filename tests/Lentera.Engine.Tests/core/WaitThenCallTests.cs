/*
 * Drives a WaitThenCall through a behaviour with two counters: lit rises when a run starts, dimmed
 * when its wait of one second ends. The tests step a TestWorld frame by frame and compare both
 * counters, covering overlapping runs, inactive objects and allocation. The numbers rest on 60
 * steps making up one second.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class WaitThenCallTests
{
    private sealed class Lamp : Behaviour
    {
        public int lit;
        public int dimmed;
        private WaitThenCall? _flash;

        /// <summary>
        /// Built on first use because the two calls capture this lamp; later starts reuse the same
        /// instance, so a restart can be free of allocation.
        /// </summary>
        public WaitThenCall Flash => _flash ??= new WaitThenCall(() => lit++, () => dimmed++);
    }

    private static readonly Wait Second = Wait.Seconds(1f);

    [Fact]
    public void ItMakesItsFirstCallAtTheStartAndItsCallWhenTheWaitEndsAsAnIteratorWould()
    {
        using var world = new TestWorld();
        Lamp lamp = world.Create<Lamp>("Lamp");
        world.Step();

        SequenceHandle run = lamp.Flash.Start(lamp, Second);
        Assert.Equal((1, 0), (lamp.lit, lamp.dimmed));
        // After 59 frames the wait is still open; the 60th completes the second.
        world.Step(59);
        Assert.Equal(0, lamp.dimmed);
        world.Step();
        Assert.Equal((1, 1), (lamp.lit, lamp.dimmed));
        Assert.True(run.IsFinished);
    }

    [Fact]
    public void StartedAgainWhileItWaitsBothRunsEndAtTheirOwnTimes()
    {
        using var world = new TestWorld();
        Lamp lamp = world.Create<Lamp>("Lamp");
        world.Step();

        lamp.Flash.Start(lamp, Second);
        world.Step(30);
        lamp.Flash.Start(lamp, Second);
        world.Step(10);
        lamp.Flash.Start(lamp, Second);   // a third at once: the two kept copies wait, so a new one runs
        world.Step(20);
        // The runs start at steps 0, 30 and 40. Step 60 ends the first, step 90 the second and
        // step 100 the third, while lit has counted all three starts at once.
        Assert.Equal((3, 1), (lamp.lit, lamp.dimmed));
        world.Step(30);
        Assert.Equal(2, lamp.dimmed);
        world.Step(10);
        Assert.Equal(3, lamp.dimmed);
    }

    [Fact]
    public void OnAnInactiveObjectItDoesNothingAndADeactivationEndsItsWait()
    {
        using var world = new TestWorld();
        Lamp lamp = world.Create<Lamp>("Lamp");
        world.Step();
        lamp.SceneObject.SetActive(false);
        Assert.True(lamp.Flash.Start(lamp, Second).IsFinished);
        Assert.Equal(0, lamp.lit);

        lamp.SceneObject.SetActive(true);
        lamp.Flash.Start(lamp, Second);
        lamp.SceneObject.SetActive(false);
        lamp.SceneObject.SetActive(true);
        world.StepSeconds(2f);
        // Only the second start counted in lit. Its wait ended with the deactivation, and
        // activating the object again does not revive it.
        Assert.Equal((1, 0), (lamp.lit, lamp.dimmed));
        Assert.Contains(world.Warnings, w => w.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void StartingItAgainAllocatesNothing()
    {
        using var world = new TestWorld();
        Lamp lamp = world.Create<Lamp>("Lamp");
        world.Step();
        lamp.Flash.Start(lamp, Second);
        lamp.Flash.Start(lamp, Second);
        // 1.1 seconds outlast both waits, so the two copies are free again before counting starts.
        world.StepSeconds(1.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        lamp.Flash.Start(lamp, Second);
        lamp.Flash.Start(lamp, Second);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        world.StepSeconds(1.1f);
        // Two runs from the warm-up and two from the measured part.
        Assert.Equal(4, lamp.dimmed);
    }
}
