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

    [Fact]
    public void AFrameOfBehavioursAndANoticeShownAllocatesNothingOnceWarm()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 50; i++)
        {
            world.Create<Ticker>("ticker" + i);
        }

        world.Runtime.Notices.Show("saved");
        world.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
