using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Settings;
using Lentera.Game.Packages.Ads;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Game.Tests;

/// <summary>
/// A world with the game's usual scene names registered (empty scenes), the real loading screen (without its
/// display: it loads after its minimum time) and a scripted advert network.
/// </summary>
internal static class GameFixture
{
    public static readonly string[] SceneNames = ["MainMenu", "Menu", "Start", "Event", "Classroom", "Clubbing", "SchoolSceneMenu"];

    public static TestWorld Create(string startScene = "Classroom", bool adsReady = false, IInputSource? input = null, ISettingsStore? settings = null)
    {
        var world = new TestWorld(input: input, settings: settings);
        foreach (string name in SceneNames)
        {
            world.Runtime.Scenes.Register(name, _ => { });
        }

        world.Runtime.Scenes.Register("LoadingScreen", b => b.Object("Loader").Add<LoadingScreen>());
        world.Runtime.Scenes.Load(startScene);
        AdvertisingService ads = AdvertisingService.GetInstance(world.Runtime);
        ads.Network = new ScriptedAdNetwork { InterstitialReady = adsReady, RewardedReady = adsReady };
        return world;
    }

    public static ScriptedAdNetwork Network(TestWorld world) => (ScriptedAdNetwork)AdvertisingService.GetInstance(world.Runtime).Network!;
}
