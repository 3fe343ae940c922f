namespace Lentera.Content.Tests.Story;

/// <summary>The club on festival night as the walkthrough plays it: Pelita's form, a gacha outfit, the credits.</summary>
[Collection(WalkthroughCollection.Name)]
public class ClubbingStoryTests
{
    // Each gacha prize's unlock key and the outfit number the heroine wears when she wins it.
    private static readonly (string Key, int Outfit)[] Prizes = [("Dress", 1), ("Swimsuit", 2), ("Maid", 3), ("Bikini", 4)];

    [Fact]
    public void TheClubLeadsFromTheEastWingIntoTheCreditsWithoutAnError()
    {
        WalkthroughRun run = WalkthroughRun.Shared;

        int club = run.Visited.IndexOf("Clubbing");
        Assert.True(club > 0, "the walkthrough never reached the club");
        Assert.Equal("Event", run.Visited[club - 1]);
        Assert.Equal("Menu", run.Visited[club + 1]);
        Assert.Equal("Follow the pale light onto the dance floor", run.Objectives["Clubbing"]);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void PelitaGaveHerFormAndTheGachaBoothGaveAnOutfitThatSheWears()
    {
        WalkthroughRun run = WalkthroughRun.Shared;

        Assert.Equal(1, run.Settings.ReadInt("Ghost"));
        (string Key, int Outfit)[] won = Prizes.Where(p => run.Settings.ReadInt(p.Key) == 1).ToArray();
        (string _, int outfit) = Assert.Single(won);
        Assert.Equal(outfit, run.Settings.ReadInt("Outfit"));

        // The club's save point: a retry after a fall in the back room starts in the club.
        Assert.Equal("Clubbing", run.Settings.ReadString("sceneName"));
    }
}
