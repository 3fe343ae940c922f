using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// While the walkthrough plays, a frame of a story scene allocates nothing once the scene has settled, so the
/// collector never interrupts play; the one-off moments that may are named in <see cref="PlayedFrameAllocation"/>.
/// The count reads the thread's bytes, so the walkthrough plays in a child process where no other test allocates
/// (tests/README.md).
/// </summary>
public class PlayedFrameAllocationTests
{
    [Fact]
    public void APlayedFrameOfAStorySceneAllocatesNothingOutsideItsNamedOneOffMoments() => ChildProcess.Run(MeasuredAlone);

    private static void MeasuredAlone()
    {
        List<PlayedFrameAllocation.SceneVisit> visits = PlayedFrameAllocation.Measure();
        Console.WriteLine(PlayedFrameAllocation.Report(visits));
        PlayedFrameAllocation.AssertAllocateNothing(visits);
    }
}
