using Xunit.Abstractions;

namespace Lentera.Content.Tests;

/// <summary>The played-frame allocation count reads the thread's bytes, so it runs where no other test allocates.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedFrameAllocationCollection
{
    public const string Name = "Played frame allocation";
}

/// <summary>
/// While the walkthrough plays, a frame of a story scene allocates nothing once the scene has settled, so the
/// collector never interrupts play; the one-off moments that may are named in <see cref="PlayedFrameAllocation"/>.
/// </summary>
[Collection(PlayedFrameAllocationCollection.Name)]
public class PlayedFrameAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void APlayedFrameOfAStorySceneAllocatesNothingOutsideItsNamedOneOffMoments()
    {
        List<PlayedFrameAllocation.SceneVisit> visits = PlayedFrameAllocation.Measure();
        output.WriteLine(PlayedFrameAllocation.Report(visits));
        PlayedFrameAllocation.AssertAllocateNothing(visits);
    }
}
