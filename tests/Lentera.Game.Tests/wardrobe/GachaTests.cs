/*
 * Tests the prize draw that follows an advertising video: the table lookup, the timed display of
 * the prize, and the cases of no video and an empty prize field. Started builds a Booth with the
 * prizes hidden; a test then calls Reward and closes the scripted video, or calls CompleteMethod
 * directly to skip the video. NextDraw makes the random draw predictable and has to run before it.
 * What was won is read from the active flags of the prize objects.
 */
using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Wardrobe;

public class GachaTests
{
    /// <summary>
    /// The rows hold both ends of each band. Watched: 0-10 Swimsuit, 11-12 Bikini, 13-60 Maid,
    /// 61-99 Dress, that is 11, 2, 48 and 39 draws in 100. Skipped: 0-5, 6-7, 8-20 and 21-99, or 6,
    /// 2, 13 and 79, so a skipped video mostly gives the Dress.
    /// </summary>
    [Theory]
    [InlineData(true, 0, GachaPrize.Swimsuit)]
    [InlineData(true, 10, GachaPrize.Swimsuit)]
    [InlineData(true, 11, GachaPrize.Bikini)]
    [InlineData(true, 12, GachaPrize.Bikini)]
    [InlineData(true, 13, GachaPrize.Maid)]
    [InlineData(true, 60, GachaPrize.Maid)]
    [InlineData(true, 61, GachaPrize.Dress)]
    [InlineData(true, 99, GachaPrize.Dress)]
    [InlineData(false, 0, GachaPrize.Swimsuit)]
    [InlineData(false, 5, GachaPrize.Swimsuit)]
    [InlineData(false, 6, GachaPrize.Bikini)]
    [InlineData(false, 7, GachaPrize.Bikini)]
    [InlineData(false, 8, GachaPrize.Maid)]
    [InlineData(false, 20, GachaPrize.Maid)]
    [InlineData(false, 21, GachaPrize.Dress)]
    [InlineData(false, 99, GachaPrize.Dress)]
    public void TheDrawPicksFromTheWatchedOrTheSkippedTable(bool completed, int draw, GachaPrize prize)
        => Assert.Equal(prize, Gacha.PrizeFor(completed, draw));

    /// <summary>
    /// Owns the world it is given: disposing the booth disposes the world.
    /// </summary>
    private sealed class Booth(TestWorld world, Gacha gacha, Dictionary<GachaPrize, SceneObject> prizes) : IDisposable
    {
        public TestWorld World { get; } = world;

        public Gacha Gacha { get; } = gacha;

        public Dictionary<GachaPrize, SceneObject> Prizes { get; } = prizes;

        public GachaPrize[] ShownPrizes => Prizes.Where(p => p.Value.ActiveSelf).Select(p => p.Key).ToArray();

        public void Dispose() => World.Dispose();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The world belongs to the booth returned, which each test disposes.")]
    private static Booth Started(bool adsReady = true, GachaPrize? missing = null)
    {
        TestWorld world = GameFixture.Create(adsReady: adsReady);
        world.Create<GDPRS>("Consent");
        var prizes = Enum.GetValues<GachaPrize>().ToDictionary(p => p, p => world.Create(p + "Prize"));
        foreach (SceneObject p in prizes.Values)
        {
            p.SetActive(false);
        }

        // A missing prize empties the field alone; its object stays in the dictionary, so
        // ShownPrizes can still tell that nothing came up.
        var gacha = (Gacha)world.Create("Booth").Add(new Gacha
        {
            Dress = missing == GachaPrize.Dress ? null : prizes[GachaPrize.Dress],
            Swimsuit = missing == GachaPrize.Swimsuit ? null : prizes[GachaPrize.Swimsuit],
            Bikini = missing == GachaPrize.Bikini ? null : prizes[GachaPrize.Bikini],
            Maid = missing == GachaPrize.Maid ? null : prizes[GachaPrize.Maid],
        });
        world.Step();
        return new Booth(world, gacha, prizes);
    }

    /// <summary>Seeds the runtime's random source and returns the draw it will make next.</summary>
    private static int NextDraw(TestWorld world, int seed)
    {
        world.Runtime.Rng.Reseed(seed);
        // A second generator with the same seed gives the same first number. This holds only while
        // nothing else draws from the runtime's source between here and the prize draw.
        return new Rng(seed).Range(0, 100);
    }

    [Theory]
    [InlineData(true, "Give reward")]
    [InlineData(false, "Ad skipped -> no reward for you")]
    public void AVideoThatClosesShowsTheDrawnPrizeForWaktuSeconds(bool watched, string line)
    {
        using Booth booth = Started();
        ScriptedAdNetwork net = GameFixture.Network(booth.World);
        int draw = NextDraw(booth.World, 7);
        booth.Gacha.Reward();
        // Closing without having watched to the end is what counts as skipped.
        if (watched)
        {
            net.WatchToEnd();
        }

        net.Close();
        booth.World.Step(); // the package calls back one frame after the video closed
        Assert.Equal([line], booth.World.Messages.Where(m => m.Contains("reward", StringComparison.Ordinal)));
        Assert.Equal([Gacha.PrizeFor(watched, draw)], booth.ShownPrizes);

        // 1.9 s is just inside the two seconds of display, and 2.1 s just past them.
        booth.World.StepSeconds(1.9f);
        Assert.Single(booth.ShownPrizes);
        booth.World.StepSeconds(0.2f);
        Assert.Empty(booth.ShownPrizes);
    }

    [Fact]
    public void APausedGameHoldsThePrizeOnScreenUntilTimeRunsAgain()
    {
        using Booth booth = Started();
        booth.Gacha.CompleteMethod(true);
        booth.World.Clock.TimeScale = 0f;
        booth.World.StepSeconds(5f);
        Assert.Single(booth.ShownPrizes);

        booth.World.Clock.TimeScale = 1f;
        booth.World.StepSeconds(2.1f);
        Assert.Empty(booth.ShownPrizes);
    }

    [Fact]
    public void TwoOverlappingDrawsOfOnePrizeAreHiddenByTheFirstSequenceToEnd()
    {
        using Booth booth = Started();
        int draw = NextDraw(booth.World, 3);
        GachaPrize prize = Gacha.PrizeFor(false, draw);
        booth.Gacha.CompleteMethod(false);
        // The first sequence runs from 0 to 2 s, the second from 1 to 3 s. At 2.05 s the first has
        // hidden the shared object although the second has nearly a second left; at 3.05 s both
        // are over.
        booth.World.StepSeconds(1f);
        NextDraw(booth.World, 3);
        booth.Gacha.CompleteMethod(false);

        booth.World.StepSeconds(1.05f);
        Assert.Empty(booth.ShownPrizes); // the first draw's two seconds are over
        booth.World.StepSeconds(1f);
        Assert.Empty(booth.ShownPrizes); // the second sequence hides it again, no visible change
        Assert.False(booth.Prizes[prize].ActiveSelf);
    }

    [Fact]
    public void NoVideoReadyDoesNothingAtAll()
    {
        using Booth booth = Started(adsReady: false);
        int before = booth.World.Messages.Count;
        booth.Gacha.Reward();
        booth.World.StepSeconds(1f);

        Assert.Equal(before, booth.World.Messages.Count);
        Assert.Empty(booth.ShownPrizes);
    }

    [Fact]
    public void AnEmptyPrizeIsOneErrorLineAfterTheLogLineAndStartsNoSequence()
    {
        GachaPrize drawn;
        // Another booth finds out which prize seed 11 gives, because the field to leave empty must
        // be chosen before the booth under test is built. Both use the same seed and the watched
        // table, so the prize is the same.
        using (Booth probe = Started())
        {
            drawn = Gacha.PrizeFor(true, NextDraw(probe.World, 11));
        }

        using Booth booth = Started(missing: drawn);
        NextDraw(booth.World, 11);
        booth.Gacha.Reward();
        ScriptedAdNetwork net = GameFixture.Network(booth.World);
        net.WatchToEnd();
        net.Close();
        booth.World.Step();

        string error = Assert.Single(booth.World.Errors);
        Assert.Contains($"Gacha.CompleteMethod on 'Booth': the required field '{drawn}' is empty", error, StringComparison.Ordinal);
        Assert.Contains("Give reward", booth.World.Messages);
        Assert.Empty(booth.ShownPrizes);
        // No hide timer may be left running for a prize that was never shown.
        Assert.Equal(0, booth.World.Runtime.Sequences.Count);
    }
}
