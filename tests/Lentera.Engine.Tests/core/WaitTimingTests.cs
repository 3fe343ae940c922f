using System.Collections;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

/// <summary>
/// Everything timed in seconds ends on the frame a designer counts: a wait of S seconds at F frames per second
/// ends after S × F frames, however long the game has run and whatever the frame rate.
/// </summary>
public class WaitTimingTests
{
    public enum Timer
    {
        ScaledWait,
        RealWait,
        DelayedCall,
        TimedDestroy,
    }

    private sealed class Timed : Behaviour
    {
        public long endedAt = -1;

        public IEnumerator Waiting(Wait wait)
        {
            yield return wait;
            endedAt = Clock.FrameCount;
        }

        public void Ring() => endedAt = Clock.FrameCount;
    }

    public static TheoryData<Timer, int, int, int> Cases()
    {
        var data = new TheoryData<Timer, int, int, int>();
        foreach (Timer timer in Enum.GetValues<Timer>())
        {
            foreach (int fps in new[] { 60, 144 })
            {
                foreach (int seconds in new[] { 1, 2, 10 })
                {
                    // Started at once, and again after a minute of play, when the clock has summed many frames.
                    data.Add(timer, fps, seconds, 0);
                    data.Add(timer, fps, seconds, 60 * fps);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATimerOfWholeSecondsEndsAfterSecondsTimesTheFrameRate(Timer timer, int fps, int seconds, int framesBefore)
    {
        using var world = new TestWorld(frameTime: 1d / fps);
        Timed t = world.Create<Timed>("Timed");
        SceneObject doomed = world.Create("Doomed");
        world.Step(1 + framesBefore);
        long start = world.Clock.FrameCount;

        switch (timer)
        {
            case Timer.ScaledWait:
                t.StartSequence(t.Waiting(Wait.Seconds(seconds)));
                break;
            case Timer.RealWait:
                t.StartSequence(t.Waiting(Wait.RealSeconds(seconds)));
                break;
            case Timer.DelayedCall:
                t.CallLater(nameof(Timed.Ring), seconds);
                break;
            case Timer.TimedDestroy:
                t.Destroy(doomed, seconds);
                break;
        }

        int expected = seconds * fps;
        for (int frame = 1; frame <= expected + 2 && t.endedAt < 0; frame++)
        {
            world.Step(1);
            if (doomed.IsDestroyed && t.endedAt < 0)
            {
                t.endedAt = world.Clock.FrameCount;
            }
        }

        Assert.Equal(expected, t.endedAt - start);
    }
}
