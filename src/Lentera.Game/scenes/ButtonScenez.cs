using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.Scenes;

/// <summary>A scene button that asks for an interstitial advert first, then loads the scene it is given.</summary>
public sealed class ButtonScenez : Behaviour
{
    /// <summary>Requests an interstitial advert (also for an empty name), then loads <paramref name="sceneName"/> unless it is empty (button).</summary>
    public void LoadScene(string sceneName)
    {
        AdvertisingService.GetInstance(Runtime).ShowInterstitial();
        if (!string.IsNullOrEmpty(sceneName))
        {
            Scenes.Load(sceneName, this);
        }
    }
}
