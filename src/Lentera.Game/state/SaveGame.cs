using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.State;

/// <summary>A save point: saves the active scene's name when its object starts, and on its button with an advert.</summary>
public sealed class SaveGame : Behaviour
{
    /// <summary>Saves without an advert, once, in the first frame in which the object is active.</summary>
    public override void OnStarted() => Write(requestAdvert: false);

    /// <summary>Saves the active scene and requests an interstitial advert (button or event).</summary>
    public void Save() => Write(requestAdvert: true);

    private void Write(bool requestAdvert)
    {
        Settings.WriteString(StoredKeys.SceneName, Scenes.ActiveName);
        Settings.Save();
        if (requestAdvert)
        {
            AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        }

        SaveReport.Write(this);
    }
}
