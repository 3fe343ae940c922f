using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.State;

/// <summary>
/// Continues from the save directly; with nothing saved it restarts the current scene. The pause menu's "Load
/// last save" entry.
/// </summary>
public sealed class LoadGame : Behaviour
{
    /// <summary>Loads the saved scene, or the active scene again when nothing was saved (button).</summary>
    public void Load()
    {
        string saved = Settings.ReadString(StoredKeys.SceneName);
        string active = Scenes.ActiveName;
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        Log.Info("Game loaded!");
        Log.Info("Game Loaded ");
        Scenes.Load(saved.Length > 0 ? saved : active);
    }
}
