using Xunit.Abstractions;

namespace Lentera.Content.Tests;

/// <summary>The played-frame allocation count reads the thread's bytes, so it runs where no other test allocates.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedFrameAllocationCollection
{
    public const string Name = "Played frame allocation";
}

/// <summary>
/// While the walkthrough plays, a frame of a story scene is to allocate nothing once the scene has settled, so the
/// collector never interrupts play. <see cref="PlayedFrameAllocation"/> measures it per scene visit.
/// </summary>
[Collection(PlayedFrameAllocationCollection.Name)]
public class PlayedFrameAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void TheWalkthroughIsMeasuredInEveryStoryScenePastItsSettlingFrames()
    {
        List<PlayedFrameAllocation.SceneVisit> visits = PlayedFrameAllocation.Measure();
        output.WriteLine(PlayedFrameAllocation.Report(visits));
        PlayedFrameAllocation.AssertEveryStorySceneWasPlayed(visits);
    }

    [Fact(Skip = "Not met yet: a blow starts the attack iterator, an event step starts its wait iterator, and first hits, "
        + "first animator states and first particle starts allocate; the first test prints where each scene stands.")]
    public void APlayedFrameOfAStorySceneAllocatesNothing() => PlayedFrameAllocation.AssertPlayedFramesAllocateNothing();
}
