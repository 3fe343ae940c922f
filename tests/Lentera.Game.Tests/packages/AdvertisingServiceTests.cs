/*
 * Drives AdvertisingService through a ScriptedAdNetwork, which records starts, consents, shown
 * adverts and loads, and lets a test decide when an advert closes. A request shows an advert at
 * once; after net.Close the callback waits for the next world step, and only then is the next
 * advert of that kind loaded. Started brings the service up by creating a GDPRS object and
 * stepping one frame. It hands the world to the test, which must dispose it.
 */
using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Packages.Controller;
using Lentera.Game.State;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class AdvertisingServiceTests
{
    /// <summary>
    /// The world is returned undisposed, hence the using block in each caller. The single step lets
    /// the consent object run, which starts the networks; without it requests show nothing, as the
    /// test without a GDPRS object proves.
    /// </summary>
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
            // The save itself must go through although no advert could be shown.
            Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
            // Leaving off the first letter lets the ordinal search match both "Interstitial" and
            // "interstitial".
            Assert.DoesNotContain(world.Messages, m => m.Contains("nterstitial", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void NothingShowsBeforeInitialization()
    {
        using TestWorld world = GameFixture.Create(adsReady: true);
        // Adverts are ready in this world but no consent object exists, so it is the missing start
        // alone that blocks the request.
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        // The nullable result keeps "never called" (null) apart from "called, not watched"
        // (false).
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
            // Three frames with the advert still open show that the callback waits for the close
            // and not for a number of frames.
            world.Step(3);
            Assert.DoesNotContain("Interstitial closed -> Resume Game ", world.Messages);

            net.Close();
            // Input comes back inside Close itself, one frame before the callback's log line.
            Assert.False(world.Runtime.Input.Suspended);
            Assert.DoesNotContain("Interstitial closed -> Resume Game ", world.Messages);
            world.Step(1);
            Assert.Single(world.Messages, m => m == "Interstitial closed -> Resume Game ");
            // The replacement advert is loaded in the same step as the callback.
            Assert.Equal([AdKind.Interstitial], net.Loads);
            // The further frames would expose a callback that stayed queued and ran again.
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
            // Both objects start inactive, so whichever is active at the end was switched on by
            // the callback.
            dress.SetActive(false);
            exp.SetActive(false);
            Rewarded button = world.Create("RewardButton").Add(new Rewarded { Dress = dress, Exp = exp }) as Rewarded ?? throw new InvalidOperationException();
            button.Reward();
            // Closing without WatchToEnd counts as a skipped advert, so the false case needs no
            // call of its own.
            if (watch)
            {
                net.WatchToEnd();
            }

            net.Close();
            // Closing alone must not run the callback yet; the reward or its refusal arrives with
            // the next step.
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
            // A new scene with its own consent object repeats the start-up path. The service must
            // be the same instance, so the networks start once while consent reaches them twice,
            // giving [1, 1].
            world.Runtime.Scenes.Load("Clubbing");
            world.Create<GDPRS>("Consent");
            world.Step(1);
            Assert.Same(ads, AdvertisingService.GetInstance(world.Runtime));
            Assert.Equal(1, net.Starts);
            Assert.Equal(1, ads.NetworkStarts);
            Assert.Equal([1, 1], net.Consents);
            Assert.Equal(1, world.Settings.ReadInt("UserConsent"));
            // Refusal is stored and passed on as 2, where the consent object's choice was 1.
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
            // After one step the new scene is already active while the advert is still open, so
            // the load does not hang on the callback.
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
            // The button leaves with its scene while the advert is still open. Closing it
            // afterwards must neither log the skipped line nor raise an error from objects that
            // are gone.
            world.Runtime.Scenes.Load("Clubbing");
            net.Close();
            world.Step(2);
            Assert.Empty(world.Errors);
            Assert.DoesNotContain("Ad skipped -> no reward for you", world.Messages);
        }
    }

    /// <summary>
    /// Each value selects one case of the switch in the test below. A new value needs both a case
    /// there and an InlineData row, since a value without a case would do nothing and pass as
    /// "requests no advert".
    /// </summary>
    public enum Operation
    {
        SavePointStarting,
        SaveButton,
        LoadGame,
        LoadGames,
        Gameovers,
        SaveGames,
        Gameover,
        Quitgame,
        Backtomenu,
        PlayerDeath,
    }

    [Theory]
    [InlineData(Operation.SavePointStarting, false)]
    [InlineData(Operation.SaveButton, true)]
    [InlineData(Operation.LoadGame, true)]
    [InlineData(Operation.LoadGames, true)]
    [InlineData(Operation.Gameovers, true)]
    [InlineData(Operation.SaveGames, true)]
    [InlineData(Operation.Gameover, true)]
    [InlineData(Operation.Quitgame, true)]
    [InlineData(Operation.Backtomenu, false)]
    [InlineData(Operation.PlayerDeath, false)]
    public void OnlyTheOperationsThatAskForAnAdvertRequestAnInterstitial(Operation operation, bool requests)
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started();
        using (world)
        {
            SceneObject player = world.Create("Heroine");
            player.Tag = "Player";
            var controller = new GameController { modar = world.Create("Panel"), hilang = world.Create("Hud"), kontrol = world.Create("Controls"), respawnTimers = 10f };
            world.Create("GameController").Add(controller);
            // One frame runs before the operation so that the controller is up and has had a step
            // with the player in the scene, which the death case relies on.
            world.Step(1);
            switch (operation)
            {
                // Only creates the component and lets it start, whereas the next case calls Save.
                // The pair shows that the request comes from saving and not from a save point
                // appearing.
                case Operation.SavePointStarting: world.Create<SaveGame>("SavePoint"); break;
                case Operation.SaveButton: world.Create("Button").Add<SaveGame>().Save(); break;
                case Operation.LoadGame: world.Create("Button").Add<LoadGame>().Load(); break;
                case Operation.LoadGames: world.Create("Button").Add<LoadGames>().Load(); break;
                case Operation.Gameovers: world.Create("Button").Add<Gameovers>().Load(); break;
                case Operation.SaveGames: controller.SaveGames(); break;
                case Operation.Gameover: controller.Gameover(); break;
                case Operation.Quitgame: controller.Quitgame(); break;
                case Operation.Backtomenu: controller.Backtomenu(); break;
                case Operation.PlayerDeath: world.Runtime.Destroy(player); break;
            }

            world.StepSeconds(1f);
            // The whole list is compared, so a second interstitial within the second would fail
            // too. Nothing closes the advert, which is why IsShowing must still equal the expected
            // request.
            Assert.Equal(requests ? [AdKind.Interstitial] : [], net.Shown);
            Assert.Equal(requests, ads.IsShowing);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void TheCallbackComesBeforeTheNextAdvertIsLoaded()
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started();
        using (world)
        {
            // The start value -1 tells a callback that never ran from one that ran while the load
            // count was still 0.
            int loadsAtCallback = -1;
            ads.ShowInterstitial(() => loadsAtCallback = net.Loads.Count);
            net.Close();
            world.Step(1);
            Assert.Equal(0, loadsAtCallback);
            Assert.Equal([AdKind.Interstitial], net.Loads);
        }
    }

    [Fact]
    public void ANewAdvertRequestedFromACallbackLoadsTheRightKindAfterwards()
    {
        (TestWorld world, AdvertisingService ads, ScriptedAdNetwork net) = Started();
        using (world)
        {
            bool? watched = null;
            // The callback of the first advert requests a second one, so a different kind is
            // already showing when the service gets round to loading.
            ads.ShowInterstitial(() => ads.ShowRewardedVideo(w => watched = w));
            net.Close();
            world.Step(1);
            Assert.Equal([AdKind.Interstitial, AdKind.RewardedVideo], net.Shown);
            // The load must be for the interstitial that closed, not for the rewarded video now
            // open. That one is loaded only after its own close and callback, which gives the
            // second entry below.
            Assert.Equal([AdKind.Interstitial], net.Loads);
            net.WatchToEnd();
            net.Close();
            world.Step(1);
            // Assert.True also fails on null, so this proves that the nested callback ran as well
            // as its result.
            Assert.True(watched);
            Assert.Equal([AdKind.Interstitial, AdKind.RewardedVideo], net.Loads);
        }
    }

    [Theory]
    [InlineData(true, "Give reward")]
    [InlineData(false, "Ad skipped -> no reward for you")]
    public void AMissingRewardObjectIsAnErrorAfterTheLogLine(bool watch, string line)
    {
        (TestWorld world, _, ScriptedAdNetwork net) = Started();
        using (world)
        {
            ((Rewarded)world.Create("RewardButton").Add(new Rewarded())).Reward();
            if (watch)
            {
                net.WatchToEnd();
            }

            net.Close();
            world.Step(1);
            // The exception is logged too, so its entries are filtered out before the last message
            // is taken. The reward or skip line must have been written before the missing object
            // was touched.
            Assert.Equal(line, world.LogSink.Messages.Last(m => !m.Contains("NullReference", StringComparison.Ordinal)));
            Assert.Single(world.Errors, e => e.Contains("NullReferenceException", StringComparison.Ordinal) && e.Contains("Rewarded", StringComparison.Ordinal));
        }
    }
}
