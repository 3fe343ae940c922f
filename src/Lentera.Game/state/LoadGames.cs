using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.State;

/// <summary>Continues from the save through the loading screen; with nothing saved it starts the first scene.</summary>
public sealed class LoadGames : Behaviour
{
    /// <summary>The scene for a player who never saved. Default "Start".</summary>
    [SceneName]
    public string starter = "Start";

    /// <summary>The scene loaded to carry out the load. Default "LoadingScreen".</summary>
    [SceneName]
    public string loader = "LoadingScreen";

    /// <summary>Writes the scene to load under "sceneToLoad" and loads the loading screen (button).</summary>
    public void Load()
    {
        string saved = Settings.ReadString(StoredKeys.SceneName);
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        Log.Info("Game loaded!");
        Log.Info("Game Loaded ");
        Settings.WriteString(StoredKeys.SceneToLoad, saved.Length > 0 ? saved : starter);
        Scenes.Load(loader);
    }
}
