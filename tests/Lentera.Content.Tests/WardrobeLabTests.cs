/*
 * Plays the WardrobeLab scene through its buttons and scripted keys, then checks which objects are
 * active. Each test gets a fresh world from Lab, presses buttons with Click and reads the outcome
 * from the heroine, the gacha prize or the Canvas. Click advances one frame per press; a test
 * steps further itself where an effect needs more time.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Game;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Content.Tests;

public class WardrobeLabTests
{
    /// <summary>
    /// The order matters: the before hook sees the world ahead of the game content being attached,
    /// and the scripted ad network is in place before the first of the two frames run here.
    /// </summary>
    private static TestWorld Lab(ScriptedInput? input = null, Action<TestWorld>? before = null)
    {
        var world = new TestWorld(contentRoot: ContentPaths.Root, input: input);
        before?.Invoke(world);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("WardrobeLab"));
        AdvertisingService.GetInstance(world.Runtime).Network = new ScriptedAdNetwork();
        world.Step(2);
        return world;
    }

    private static SceneObject Ui(TestWorld world, string path) => world.Runtime.FindByName("Canvas")!.Transform.Find(path)!.SceneObject;

    private static void Click(TestWorld world, string path)
    {
        // A button that refuses the click fails the test with its path as the message.
        Assert.True(Ui(world, path).Get<UiButton>()!.Click(), path);
        world.Step();
    }

    private static Costume Costume(TestWorld world) => world.Runtime.FindByName("Heroine")!.Get<Costume>()!;

    [Fact]
    public void ItsButtonsDressHerAndTheChoiceIsWornAgainWhenTheLabIsEnteredAgain()
    {
        using TestWorld world = Lab();
        Assert.True(Costume(world).seragam!.ActiveSelf);
        Assert.True(Ui(world, "WardrobePanel/MaidLocked").ActiveSelf);
        Assert.False(Ui(world, "WardrobePanel/Maid").ActiveSelf); // the café uniform is won at the gacha

        Click(world, "WardrobePanel/Pyjamas");
        Click(world, "WardrobePanel/HairBob");
        // The same world loads the scene again, so the choice has to outlive the scene's objects;
        // the checks below look the heroine up afresh.
        world.Runtime.Scenes.Load("WardrobeLab");
        world.Step(2);

        Assert.True(Costume(world).underwear!.ActiveSelf);
        Assert.False(Costume(world).seragam!.ActiveSelf);
        Assert.True(world.Runtime.FindByName("Heroine")!.Get<Hair>()!.rambut2!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AGachaPrizeShowsItsBannerAndUnlocksItsOutfitButtonAtOnce()
    {
        using TestWorld world = Lab();
        // The cast holds because Lab installed this network; it lets the test decide when the ad
        // ends.
        var net = (ScriptedAdNetwork)AdvertisingService.GetInstance(world.Runtime).Network!;
        Click(world, "GachaButton");
        net.WatchToEnd();
        net.Close();
        world.Step(2);

        Gacha gacha = world.Runtime.FindByName("Gacha")!.Get<Gacha>()!;
        // The test accepts whichever prize is drawn, but Single throws unless exactly one of the
        // four is active.
        SceneObject prize = new[] { gacha.Dress, gacha.Swimsuit, gacha.Bikini, gacha.Maid }.Single(p => p!.ActiveSelf)!;
        // Cutting the five letters of "Prize" turns MaidPrize into Maid. DressPrize is the
        // exception: its button is Casual, while its banner is still PrizeDressBanner.
        string outfit = prize.Name switch { "DressPrize" => "Casual", var n => n[..^"Prize".Length] };
        Assert.True(Ui(world, $"Prize{prize.Name[..^"Prize".Length]}Banner").ActiveSelf);
        Assert.True(Ui(world, "WardrobePanel/" + outfit).ActiveSelf);
        Assert.False(Ui(world, $"WardrobePanel/{outfit}Locked").ActiveSelf);
        Assert.Equal(1, world.Settings.ReadInt(prize.Get<SetPref>()!.prefs));

        world.StepSeconds(3.1f);
        Assert.False(prize.ActiveSelf);
        Assert.False(Ui(world, $"Prize{prize.Name[..^"Prize".Length]}Banner").ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheGhostFormIsUnlockedByItsButtonAndSwitchedOnGAndBack()
    {
        using TestWorld world = Lab(new ScriptedInput().Press("G", 3L).Press("G", 12L));
        SceneObject heroine = world.Runtime.FindByName("Heroine")!;
        SceneObject model = heroine.Transform.Find("Model")!.SceneObject, ghost = heroine.Transform.Find("Ghost")!.SceneObject;
        world.Step(3); // G while the form is locked: nothing
        Assert.True(model.ActiveSelf);

        Click(world, "WardrobePanel/UnlockGhost");
        world.Step();
        Assert.True(Ui(world, "WardrobePanel/GhostToggle").ActiveSelf);
        Assert.False(Ui(world, "WardrobePanel/UnlockGhost").ActiveSelf);

        // Steps only the frames left until the second scripted G at frame 12, for example 5 from
        // frame 7. Steps added earlier must keep the count below 12.
        world.Step(12 - (int)world.Clock.FrameCount);
        Assert.Equal((false, true), (model.ActiveSelf, ghost.ActiveSelf));
        Assert.True(Ui(world, "BackToHuman").ActiveSelf);

        Click(world, "BackToHuman");
        Assert.Equal((true, false), (model.ActiveSelf, ghost.ActiveSelf));
        Click(world, "WardrobePanel/GhostToggle");
        Assert.True(ghost.ActiveSelf);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
