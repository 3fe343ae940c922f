using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.State;

/// <summary>Continues after a game over: the saved scene, or a new game's scene when nothing was saved.</summary>
public sealed class Gameovers : Behaviour
{
    /// <summary>The scene loaded when nothing was saved. Default "Event".</summary>
    [SceneName]
    public string sceneNew = "Event";

    /// <summary>Loads the saved scene or <see cref="sceneNew"/> (button).</summary>
    public void Load()
    {
        string saved = Settings.ReadString(StoredKeys.SceneName);
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        Log.Info("Game loaded!");
        Log.Info("Game Loaded ");
        Scenes.Load(saved.Length > 0 ? saved : sceneNew);
    }
}
