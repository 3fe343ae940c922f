using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// The fight's short-lived copies (hit volumes, sparks, bursts) are reused: once warm, a whole life of one (its
/// spawn, its frames, its end and the frames it waits before it may live again) allocates nothing, so a fight
/// makes no garbage however long it lasts.
/// </summary>
public class ReusedCombatCopyTests
{
    [Theory]
    [InlineData("HeroSlash")]
    [InlineData("HeroSpark")]
    [InlineData("ShadeClaw")]
    [InlineData("ShadeSpark")]
    [InlineData("HealBurst")]
    public void ALifeOfAReusedCombatCopyAllocatesNothingOnceWarm(string name) => ChildProcess.Run(ALifeOfAReusedCombatCopyAllocatesNothingOnceWarmAlone, name);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void ALifeOfAReusedCombatCopyAllocatesNothingOnceWarmAlone(string name)
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        SceneObject template = world.Runtime.Templates.Get(name)!;
        Assert.True(template.ReusesCopies);
        SceneObject? last = null;
        long allocated = 0;
        for (int round = 0; round < 6; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject copy = world.Runtime.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            world.Step(3);
            world.Runtime.Destroy(copy);
            world.Step(90);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0)
            {
                Assert.Same(last, copy);
            }

            last = copy;
        }

        Assert.Equal(0, allocated);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
