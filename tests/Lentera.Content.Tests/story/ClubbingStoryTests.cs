using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game;
using Lentera.Game.Packages.Menu;
using Lentera.Game.Scenes;
using Lentera.Game.Wardrobe;
using Lentera.Kit.Events;
using Lentera.Tests;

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

    /// <summary>How a player comes into chapter 3 without playing the east wing first.</summary>
    public enum Entry
    {
        /// <summary>`lentera --scene Clubbing`.</summary>
        SceneOption,

        /// <summary>Continue in the main menu with the club saved.</summary>
        Continue,

        /// <summary>The chapter 3 button of the chapter hub.</summary>
        Hub,

        /// <summary>Continue after an earlier go at the club: Pelita's form and the maid dress are hers already.</summary>
        ContinueAgain,
    }

    public static TheoryData<Entry> Entries()
    {
        var rows = new TheoryData<Entry>();
        foreach (Entry entry in Enum.GetValues<Entry>())
        {
            rows.Add(entry);
        }

        return rows;
    }

    // Whatever the booth gives and whatever the random source does, the walkthrough's club segment reaches the
    // credits: the way up the spirit stair depends on no prize, and the bouncers cannot pin her. Each seed also
    // fixes the prize (seed % 4 picks the row of the prize table), so the eight seeds show every row twice.
    // Each of the eight seeds plays in a child process of its own (the event system's flags belong to the process,
    // so plays in one process would have to wait for each other), all eight at once.
    [Theory]
    [MemberData(nameof(Entries))]
    public void EveryWayIntoTheClubReachesTheCreditsWhateverThePrize(Entry entry)
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(1, 9, seed =>
        {
            try
            {
                ChildProcess.Run(PlayTheClubSegment, (int)entry, seed);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                failures.Enqueue($"seed {seed}: {e.Message}");
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    private static void PlayTheClubSegment(int entryNumber, int seed)
    {
        var entry = (Entry)entryNumber;
        EventActivator.globalFreeze = false;
        Array.Clear(EventSetting.globalInt);
        Array.Clear(EventSetting.globalBoolean);
        GachaPrize prize = (GachaPrize)(seed % 4);
        using var world = new TestWorld(seed: seed, input: ScriptedInput.Load(WalkthroughRun.File), contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        var loaded = new List<string>();
        world.Runtime.Scenes.Loaded += s => loaded.Add(s.Name);
        Enter(world, entry);

        bool rigged = false;
        bool credits = StoryScene.StepUntil(world, () =>
        {
            if (!rigged && world.Runtime.Scenes.ActiveName == "Clubbing" && world.Runtime.FindFirst<Gacha>() is { } booth)
            {
                // Every range of the table leads to the one prize of this row.
                SceneObject shown = prize switch
                {
                    GachaPrize.Swimsuit => booth.Swimsuit!,
                    GachaPrize.Bikini => booth.Bikini!,
                    GachaPrize.Maid => booth.Maid!,
                    _ => booth.Dress!,
                };
                booth.Swimsuit = booth.Bikini = booth.Maid = booth.Dress = shown;
                rigged = true;
            }

            return loaded.Contains("Menu");
        }, seconds: 90f);

        Assert.True(rigged, $"never reached the club ({string.Join(", ", loaded)})");
        Assert.True(credits, $"{entry}, seed {seed}, {prize}: the club never led to the credits; her last place {world.Runtime.FindByTag("Player")?.Transform.Position}");
        Assert.Equal(1, world.Settings.ReadInt(prize.ToString()));
        Assert.Equal(1, world.Settings.ReadInt("Ghost"));
        Assert.Empty(world.Errors);
    }

    private static void Enter(TestWorld world, Entry entry)
    {
        switch (entry)
        {
            case Entry.SceneOption:
                Assert.True(world.Runtime.Scenes.Load("Clubbing"));
                break;
            case Entry.Continue:
            case Entry.ContinueAgain:
                if (entry == Entry.ContinueAgain)
                {
                    world.Settings.WriteInt("Ghost", 1);
                    world.Settings.WriteInt("Maid", 1);
                    world.Settings.WriteInt("Outfit", 3);
                }

                // What the east wing leaves behind when she goes through its yard gate.
                world.Settings.WriteString("sceneName", "Clubbing");
                world.Settings.WriteInt("Level", 1);
                world.Settings.WriteInt("VelisaDeath", 1);
                world.Settings.WriteInt("EXP", 3);
                Assert.True(world.Runtime.Scenes.Load("MainMenu"));
                world.Step();
                world.Runtime.FindFirst<MainMenu>()!.Continue();
                break;
            case Entry.Hub:
                Assert.True(world.Runtime.Scenes.Load("SchoolSceneMenu"));
                world.Step();
                StoryScene.Named(world, "Chapter3").Get<ButtonScenez>()!.LoadScene("Clubbing");
                break;
        }

        world.Step();
    }
}
