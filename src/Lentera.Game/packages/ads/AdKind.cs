namespace Lentera.Game.Packages.Ads;

/// <summary>The two kinds of full-screen advert.</summary>
public enum AdKind
{
    /// <summary>An advert shown between scenes, closed by the player.</summary>
    Interstitial,

    /// <summary>A video that earns a reward when watched to its end.</summary>
    RewardedVideo,
}
