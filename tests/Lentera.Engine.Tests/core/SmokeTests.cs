/*
 * Runs one behaviour through start, frames and a timed sequence in a single world, as a quick
 * check that the basic loop works.
 */
using System.Collections;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames;
        public int Starts;
        public int Resumed;

        public override void OnStarted()
        {
            Starts++;
            StartSequence(Run());
        }

        public override void OnFrame() => Frames++;

        private IEnumerator Run()
        {
            yield return Wait.Seconds(0.5f);
            Resumed++;
        }
    }

    [Fact]
    public void BehaviourStartsRunsFramesAndResumesSequence()
    {
        using var world = new TestWorld();
        Counter c = world.Create<Counter>("c");
        world.Step(60);
        Assert.Equal(1, c.Starts);
        // 60 steps give 60 calls, so the frame in which the behaviour starts also runs its
        // OnFrame.
        Assert.Equal(60, c.Frames);
        // The 0.5 s wait must end within these 60 frames, and just once.
        Assert.Equal(1, c.Resumed);
        Assert.Empty(world.Errors);
    }
}
