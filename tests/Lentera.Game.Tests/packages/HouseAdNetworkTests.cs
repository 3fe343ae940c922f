/*
 * Runs the house advert network in a stepped TestWorld whose frames last 0.1 s, so delays and
 * countdowns can be counted in frames. Started puts a HouseAdNetwork behind the runtime's
 * AdvertisingService and steps past the load delay; tests then show an advert through the service
 * and close it through its panel, the network, scripted keys or the pointer. Two tests do without
 * Started: one switches the network off, the other gives bad settings to AdsConfig.Load.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game.Packages.Ads;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class HouseAdNetworkTests
{
    /// <summary>
    /// Returns after three frames: 0.3 s is past the 0.2 s loadDelay, and a readyChance of 1 leaves
    /// nothing to luck, so an advert is ready. Scripted frame numbers count from the world's first
    /// step, so the caller's next step is frame 4. The caller must dispose the world.
    /// </summary>
    private static (TestWorld World, AdvertisingService Ads, HouseAdNetwork Net) Started(ScriptedInput? input = null)
    {
        var world = new TestWorld(frameTime: 0.1f, input: input);
        world.Runtime.Scenes.Register("Classroom", _ => { });
        world.Runtime.Scenes.Load("Classroom");
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        var net = new HouseAdNetwork(new AdsConfig { loadDelay = 0.2f, readyChance = 1f, videoLength = 2f, closeCountdown = 1f }, seed: 1);
        ads.Network = net;
        ads.Initialize();
        world.Step(3);
        return (world, ads, net);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsCountdownAndTheNextOneLoads()
    {
        (TestWorld world, AdvertisingService ads, HouseAdNetwork net) = Started();
        using (world)
        {
            int closed = 0;
            ads.ShowInterstitial(() => closed++);
            Assert.NotNull(net.Panel);
            Assert.True(world.Runtime.Input.Suspended);
            // Only 0.3 s into the 1 s countdown, so the Close below has no effect; 8 more frames
            // make 1.1 s and the same call works.
            world.Step(3);
            net.Panel!.Close();
            Assert.True(ads.IsShowing);

            world.Step(8);
            net.Panel!.Close();
            Assert.False(ads.IsShowing);
            // IsShowing drops inside Close, but the callback waits for the next frame.
            Assert.Equal(0, closed);
            world.Step(1);
            Assert.Equal(1, closed);
            // Three frames, 0.3 s, will then have passed since the close: enough for the old panel
            // to go and the next 0.2 s load to finish.
            world.Step(2);
            Assert.Null(world.Runtime.FindByName("AdvertPanel"));
            Assert.True(net.IsReady(AdKind.Interstitial));
        }
    }

    /// <summary>
    /// The video lasts 2 s: 25 frames make 2.5 s and earn the reward, 8 make 0.8 s and do not. The
    /// result starts as null, so the false case also proves that the callback ran.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(8, false)]
    public void ARewardedVideoEarnsItsRewardOnlyWhenItPlaysToTheEnd(int framesBeforeClose, bool expected)
    {
        (TestWorld world, AdvertisingService ads, HouseAdNetwork net) = Started();
        using (world)
        {
            bool? result = null;
            ads.ShowRewardedVideo(w => result = w);
            world.Step(framesBeforeClose);
            Assert.Equal(expected, net.VideoProgress >= 1f);
            net.RequestClose();
            world.Step(1);
            Assert.Equal(expected, result);
        }
    }

    // Back (Escape, pad B) closes it, and so does choosing its Close, which has the focus once it can be used.
    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void TheBackKeyOrChoosingTheFocusedCloseClosesTheAdvertWhileTheGamesInputIsHeld(string key)
    {
        // Started uses 3 frames and the first wait 14, so the key goes down at frame 20, 1.7 s
        // after the advert opened and past its countdown.
        var input = new ScriptedInput().Hold(key, 20, 22);
        (TestWorld world, AdvertisingService ads, _) = Started(input);
        using (world)
        {
            ads.ShowInterstitial();
            world.Step(14);
            Assert.True(ads.IsShowing);
            Assert.False(world.Runtime.Input.KeyHeld(KeyCode.Escape));
            Assert.Equal("Close", Engine.Ui.UiFocus.Of(world.Runtime).Focused?.SceneObject.Name);
            world.Step(6);
            Assert.False(ads.IsShowing);
        }
    }

    [Fact]
    public void ADisabledNetworkNeverHasAnAdvertReady()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        // With no delay and a certain readyChance, enabled = false is the one thing left to hold
        // the advert back.
        ads.Network = new HouseAdNetwork(new AdsConfig { enabled = false, loadDelay = 0f, readyChance = 1f }, 1);
        ads.Initialize();
        world.Step(5);
        ads.ShowInterstitial();
        Assert.False(ads.IsShowing);
    }

    [Theory]
    [InlineData("{ \"loadDelai\": 2 }", "$.loadDelai: unknown setting 'loadDelai' (settings: enabled, loadDelay, readyChance, videoLength, closeCountdown) (did you mean 'loadDelay'?)")]
    [InlineData("{ \"enabled\": \"yes\" }", "$.enabled: expected true or false, found a string")]
    [InlineData("{ \"videoLength\": [15] }", "$.videoLength: expected a number, found an array")]
    [InlineData("{ \"enabled\": true, \"enabled\": false }", "$.enabled: the key 'enabled' appears twice in one object; write each key once")]
    [InlineData("[]", "$: expected an object of settings, found an array")]
    public void AMisspelledOrMistypedSettingNamesTheFileAndTheSetting(string json, string expected)
    {
        string path = Path.Combine(Path.GetTempPath(), "lentera-ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            ContentException ex = Assert.Throws<ContentException>(() => AdsConfig.Load(path));
            Assert.Equal($"{ContentFiles.NameOf(path)}: {expected}", ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ThePlayerClosesTheAdvertWithItsCloseButtonWhileTheGamesInputIsHeld()
    {
        // The close button sits 140 reference pixels below the centre of a 1280 x 720 screen.
        var input = new ScriptedInput()
            .SetAnalog("PointerX", 640f, 1, 200)
            .SetAnalog("PointerY", 500f, 1, 200)
            .Hold("Mouse0", 6, 8)
            .Hold("Mouse0", 20, 22);
        (TestWorld world, AdvertisingService ads, _) = Started(input);
        using (world)
        {
            ads.ShowInterstitial();
            // Reaches frame 9: the first click, frames 6 to 8, fell inside the 1 s countdown and
            // did nothing. The second, from frame 20, comes after it and closes the advert.
            world.Step(6);
            Assert.True(ads.IsShowing);
            world.Step(14);
            Assert.False(ads.IsShowing);
            Assert.False(world.Runtime.Input.Suspended);
        }
    }
}
