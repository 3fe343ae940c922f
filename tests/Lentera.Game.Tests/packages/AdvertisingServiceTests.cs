using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;
using Lentera.Game.State;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class AdvertisingServiceTests
{
    private static (TestWorld World, AdvertisingService Ads, ScriptedAdNetwork Net) Started(bool ready = true)
    {
        TestWorld world = GameFixture.Create(adsReady: ready);
        world.Create<GDPRS>("Consent");
        world.Step(1);
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        return (world, ads, GameFixture.Network(world));
    }

    [Fact]
    public void SavingWithNoAdvertReadyShowsNothingCallsNothingAndLogsNothingOfItsOwn()
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started(ready: false);
        using (world)
        {
            bool called = false;
            ads.ShowInterstitial(() => called = true);
            world.Create<SaveGame>("SavePoint").Save();
            world.Step(5);
            Assert.False(called);
            Assert.Empty(net.Shown);
            Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
            Assert.DoesNotContain(world.Messages, m => m.Contains("nterstitial", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void NothingShowsBeforeInitialization()
    {
        using TestWorld world = GameFixture.Create(adsReady: true);
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        bool? result = null;
        ads.ShowRewardedVideo(w => result = w);
        world.Step(3);
        Assert.Null(result);
        Assert.Empty(GameFixture.Network(world).Shown);
    }

    [Fact]
    public void TheClosedCallbackComesOneFrameAfterTheAdvertClosesAndOnlyOnce()
    {
        (TestWorld world, _, ScriptedAdNetwork net) = Started();
        using (world)
        {
            world.Create<Intersitial>("Advert");
            world.Step(1);
            Assert.Equal(AdKind.Interstitial, net.Showing);
            Assert.True(world.Runtime.Input.Suspended);
            world.Step(3);
            Assert.DoesNotContain("Interstitial closed -> Resume Game ", world.Messages);

            net.Close();
            Assert.False(world.Runtime.Input.Suspended);
            Assert.DoesNotContain("Interstitial closed -> Resume Game ", world.Messages);
            world.Step(1);
            Assert.Single(world.Messages, m => m == "Interstitial closed -> Resume Game ");
            Assert.Equal([AdKind.Interstitial], net.Loads);
            world.Step(3);
            Assert.Single(world.Messages, m => m == "Interstitial closed -> Resume Game ");
        }
    }

    [Theory]
    [InlineData(true, "Give reward", true, false)]
    [InlineData(false, "Ad skipped -> no reward for you", false, true)]
    public void ARewardedVideoRewardsOnlyWhenWatchedToTheEnd(bool watch, string line, bool dressShown, bool expShown)
    {
        (TestWorld world, _, ScriptedAdNetwork net) = Started();
        using (world)
        {
            SceneObject dress = world.Create("Dress"), exp = world.Create("Exp");
            dress.SetActive(false);
            exp.SetActive(false);
            Rewarded button = world.Create("RewardButton").Add(new Rewarded { Dress = dress, Exp = exp }) as Rewarded ?? throw new InvalidOperationException();
            button.Reward();
            if (watch)
            {
                net.WatchToEnd();
            }

            net.Close();
            Assert.DoesNotContain(line, world.Messages);
            world.Step(1);
            Assert.Contains(line, world.Messages);
            Assert.Equal(dressShown, dress.ActiveSelf);
            Assert.Equal(expShown, exp.ActiveSelf);
        }
    }

    [Fact]
    public void ConsentIsWrittenEachTimeButTheNetworksStartOnce()
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started();
        using (world)
        {
            world.Runtime.Scenes.Load("Clubbing");
            world.Create<GDPRS>("Consent");
            world.Step(1);
            Assert.Same(ads, AdvertisingService.GetInstance(world.Runtime));
            Assert.Equal(1, net.Starts);
            Assert.Equal(1, ads.NetworkStarts);
            Assert.Equal([1, 1], net.Consents);
            Assert.Equal(1, world.Settings.ReadInt("UserConsent"));
            ads.RecordConsent(false);
            Assert.Equal(2, world.Settings.ReadInt("UserConsent"));
            Assert.Equal(2, net.Consents[^1]);
        }
    }

    [Fact]
    public void ASceneLoadAfterAnAdvertRequestDoesNotWaitForTheAdvert()
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started();
        using (world)
        {
            world.Create<Gameovers>("Continue").Load();
            world.Step(1);
            Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
            Assert.Equal(AdKind.Interstitial, net.Showing);
            Assert.True(ads.IsShowing);
            net.Close();
            world.Step(2);
            Assert.False(ads.IsShowing);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void ACallbackWhoseSceneWasLeftIsDropped()
    {
        (TestWorld world, _, ScriptedAdNetwork net) = Started();
        using (world)
        {
            SceneObject dress = world.Create("Dress"), exp = world.Create("Exp");
            ((Rewarded)world.Create("RewardButton").Add(new Rewarded { Dress = dress, Exp = exp })).Reward();
            world.Runtime.Scenes.Load("Clubbing");
            net.Close();
            world.Step(2);
            Assert.Empty(world.Errors);
            Assert.DoesNotContain("Ad skipped -> no reward for you", world.Messages);
        }
    }
}
