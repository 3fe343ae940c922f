using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.Wardrobe;

/// <summary>Requests an interstitial advert when it starts and notes when the player closed it.</summary>
public sealed class Intersitial : Behaviour
{
    /// <inheritdoc />
    public override void OnStarted() => AdvertisingService.GetInstance(Runtime).ShowInterstitial(InterstitialClosed);

    /// <summary>Called one frame after the advert closed.</summary>
    public void InterstitialClosed() => Log.Info("Interstitial closed -> Resume Game ");
}
