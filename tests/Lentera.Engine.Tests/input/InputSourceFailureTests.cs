/*
 * Checks that a device which throws while being sampled costs only the frames concerned: the game
 * sees idle input, one warning is logged, and normal reading resumes.
 */
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public class InputSourceFailureTests
{
    private sealed class FlakySource : IInputSource
    {
        public void Sample(RawInputState state, long frame, float time)
        {
            // Space is added before the throw, so the expected release on frame 2 proves that a
            // half-filled state is discarded.
            state.Held.Add("Space");
            if (frame is 2 or 3)
            {
                throw new IOException("device unplugged");
            }
        }
    }

    [Fact]
    public void AFailingSourceGivesIdleFramesAndOneWarningWhileTheGameGoesOn()
    {
        using var world = new TestWorld(input: new FlakySource());
        InputProbe probe = world.Create<InputProbe>("probe");
        probe.Describe = p => p.Jump();
        world.Step(4);
        Assert.Equal(["1:HD-", "2:--U", "3:---", "4:HD-"], probe.Lines);
        string warning = Assert.Single(world.Warnings);
        Assert.Contains("FlakySource failed (IOException: device unplugged)", warning);
        Assert.Empty(world.Errors);
    }
}
