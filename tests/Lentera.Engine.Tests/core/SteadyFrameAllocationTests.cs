/*
 * Measures the bytes the current thread allocates while messages are sent to behaviours and while
 * whole frames are stepped, and demands zero once the world is warm. The public tests only hand
 * their private twin, whose name ends in Alone, to ChildProcess.Run. A twin builds a TestWorld,
 * does the work that may allocate once, then compares the thread's allocation counter before and
 * after the measured part.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

/// <summary>A steady frame allocates nothing: garbage made every frame would end in collector pauses in play.</summary>
public class SteadyFrameAllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public int frames;

        public override void OnFrame() => frames++;
    }

    private sealed class Bell : Behaviour
    {
        public int rung;

        public void Ring() => rung++;

        public void Toll() => rung += 10;
    }

    [Fact]
    public void APreparedOperationLeavesItsLookUpOutOfTheFirstMessageAndEveryLaterMessageAllocatesNothing() => ChildProcess.Run(APreparedOperationLeavesItsLookUpOutOfTheFirstMessageAndEveryLaterMessageAllocatesNothingAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void APreparedOperationLeavesItsLookUpOutOfTheFirstMessageAndEveryLaterMessageAllocatesNothingAlone()
    {
        using var world = new TestWorld();
        SceneObject tower = world.Create("Tower");
        Bell bell = tower.Add<Bell>();
        tower.Add<Ticker>();
        OperationCache.Prepare(typeof(Bell), nameof(Bell.Ring));
        // Ticker has no Ring, but it sits on the same object as Bell, so its look-up is prepared
        // as well. Toll is left unprepared for the comparison below.
        OperationCache.Prepare(typeof(Ticker), nameof(Bell.Ring));
        tower.Send("Chime"); // the dispatcher's own list grows to the object's behaviours

        long prepared = Allocated(() => tower.Send(nameof(Bell.Ring)));
        long unprepared = Allocated(() => tower.Send(nameof(Bell.Toll)));
        long later = Allocated(() =>
        {
            tower.Send(nameof(Bell.Ring));
            tower.Send(nameof(Bell.Toll));
        });

        // Ring and Toll each ran twice: 1 + 10 + 1 + 10 = 22. This proves the measured messages
        // did arrive.
        Assert.Equal(22, bell.rung);
        Assert.True(prepared < 256 && unprepared > 2048, $"first message: {prepared} B prepared, {unprepared} B not");
        Assert.Equal(0, later);
    }

    private static long Allocated(Action act)
    {
        // The caller's delegate already exists when the counter is read, so creating it is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AFrameOfBehavioursAndANoticeShownAllocatesNothingOnceWarm() => ChildProcess.Run(AFrameOfBehavioursAndANoticeShownAllocatesNothingOnceWarmAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void AFrameOfBehavioursAndANoticeShownAllocatesNothingOnceWarmAlone()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 50; i++)
        {
            world.Create<Ticker>("ticker" + i);
        }

        world.Runtime.Notices.Show("saved");
        // Ten frames take the one-time allocations, so the sixty counted frames show only what
        // recurs.
        world.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
