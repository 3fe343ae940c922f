/*
 * Tests the sequences that a behaviour runs over several frames: when they resume, what ends them,
 * and what their handles report afterwards. Ticker supplies the usual routine, which counts its
 * resumptions, so the tests step the world a known number of frames and compare the count.
 * Starting a sequence runs it at once up to its first wait; each step of the world then carries it
 * on. The allocation test runs in a child process and measures a second start after a first one
 * has warmed things up.
 */
using System.Collections;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public bool finished;

        /// <summary>
        /// The count goes up after the wait, so ticks equals the number of waits completed. The
        /// last tick and finished are set in the same resumption.
        /// </summary>
        public IEnumerator Tick(Wait wait, int count)
        {
            for (int i = 0; i < count; i++)
            {
                yield return wait;
                ticks++;
            }

            finished = true;
        }
    }

    public enum Ending
    {
        Deactivated,
        ParentDeactivated,
        Destroyed,
        Stopped,
    }

    /// <summary>
    /// The routine asks for 100 waits, far more than the frames stepped here, so it can end only by
    /// being cut off. That is why finished must stay false in all four cases.
    /// </summary>
    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.Stopped)]
    public void SequenceEndsWithItsObjectAndDoesNotResumeOnReactivation(Ending ending)
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("parent");
        SceneObject child = world.Create("child", parent);
        Ticker t = child.Add<Ticker>();
        world.Step(1);
        SequenceHandle h = t.StartSequence(t.Tick(Wait.NextFrame, 100));
        world.Step(3);
        Assert.Equal(3, t.ticks);

        switch (ending)
        {
            case Ending.Deactivated:
                child.SetActive(false);
                break;
            case Ending.ParentDeactivated:
                parent.SetActive(false);
                break;
            case Ending.Destroyed:
                world.Runtime.Destroy(child);
                break;
            case Ending.Stopped:
                h.Stop();
                break;
        }

        world.Step(3);
        if (ending != Ending.Destroyed)
        {
            // Both objects are switched on again whichever one was switched off; a sequence that
            // had merely been paused would raise ticks above 3 in the next frames.
            child.SetActive(true);
            parent.SetActive(true);
            world.Step(3);
        }

        // Destruction takes effect at the end of the frame, so that frame's resumption still runs.
        Assert.True(h.IsFinished);
        // Three ticks come from the frames before the switch. Destruction allows one more in the
        // frame that carries it out, which makes 4.
        Assert.Equal(ending == Ending.Destroyed ? 4 : 3, t.ticks);
        Assert.False(t.finished);
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroAndRealWaitsDoNot()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        Ticker scaled = world.Create<Ticker>("scaled");
        Ticker real = world.Create<Ticker>("real");
        world.Step(1);
        scaled.StartSequence(scaled.Tick(Wait.Seconds(0.5f), 1));
        real.StartSequence(real.Tick(Wait.RealSeconds(0.5f), 1));
        world.Clock.TimeScale = 0f;
        // Ten frames of 0.1 s are one real second, twice the wait of 0.5 s, while scaled time
        // stands still.
        world.Step(10);
        Assert.False(scaled.finished);
        Assert.True(real.finished);

        world.Clock.TimeScale = 1f;
        // Six frames give 0.6 s of scaled time, one frame more than the wait needs, so float
        // rounding cannot decide the result.
        world.Step(6);
        Assert.True(scaled.finished);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterOneGoesOn()
    {
        using var world = new TestWorld();
        Ticker t = world.Create<Ticker>("t");
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner-1");
            yield return null;
            order.Add("inner-2");
        }

        IEnumerator Outer()
        {
            order.Add("outer-1");
            yield return Inner();
            order.Add("outer-2");
        }

        world.Step(1);
        t.StartSequence(Outer());
        // No frame has passed yet: the start runs the outer routine and goes on into the inner one
        // up to its first yield.
        Assert.Equal(["outer-1", "inner-1"], order);
        world.Step(1);
        // The outer routine continues in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2"], order);
    }

    [Fact]
    public void AThrowingSequenceIsLoggedAndEnds()
    {
        using var world = new TestWorld();
        Ticker t = world.Create<Ticker>("thrower");
        world.Step(1);
        IEnumerator Boom()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        SequenceHandle h = t.StartSequence(Boom());
        // The exception must not come out of Step; it ends the sequence and is logged with its
        // type and the name of the object.
        world.Step(2);
        Assert.True(h.IsFinished);
        Assert.Contains(world.Errors, e => e.Contains("InvalidOperationException", StringComparison.Ordinal) && e.Contains("thrower", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandleKeptAfterItsSequenceEndedNeverStandsForTheNextOne()
    {
        using var world = new TestWorld();
        Ticker t = world.Create<Ticker>("ticker");
        world.Step(1);
        SequenceHandle old = t.StartSequence(t.Tick(Wait.NextFrame, 1));
        world.Step(3);
        Assert.True(old.IsFinished);

        // The next start runs on what ran the ended one; the old handle still reads finished and stops nothing.
        SequenceHandle next = t.StartSequence(t.Tick(Wait.NextFrame, 5));
        old.Stop();
        t.StopSequence(old);
        Assert.True(old.IsFinished);
        Assert.False(next.IsFinished);
        Assert.NotEqual(old, next);
        world.Step(6);
        // One tick comes from the first sequence and five from the second. If the old handle had
        // stopped the second one, the count would have stayed at 1.
        Assert.Equal(6, t.ticks);
        Assert.True(next.IsFinished);
        // A handle that was never given a sequence also reads as finished, so a field can be
        // tested before its first use.
        Assert.True(default(SequenceHandle).IsFinished);
    }

    [Fact]
    public void StartingASequenceAllocatesNothingButItsRoutine() => ChildProcess.Run(StartingASequenceAllocatesNothingButItsRoutineAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void StartingASequenceAllocatesNothingButItsRoutineAlone()
    {
        using var world = new TestWorld();
        Ticker t = world.Create<Ticker>("ticker");
        world.Step(1);
        // This first run takes the one-time costs, such as compiling the methods and creating what
        // later starts reuse, out of the measurement.
        t.StartSequence(t.Tick(Wait.NextFrame, 2));
        world.Step(4);

        // The iterator object is itself an allocation, so it is created before the first reading
        // of the counter.
        IEnumerator routine = t.Tick(Wait.NextFrame, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SequenceHandle h = t.StartSequence(routine);
        world.Step(4);
        // The difference is taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(h.IsFinished);
        Assert.Equal(4, t.ticks);
        Assert.Equal(0, allocated);
    }
}
