using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.Wardrobe;

/// <summary>A reward button: plays a rewarded video and shows one object when it was watched, another when skipped.</summary>
public sealed class Rewarded : Behaviour
{
    /// <summary>Shown after a skipped video. Required.</summary>
    public SceneObject? Exp;

    /// <summary>Shown after a completed video. Required.</summary>
    public SceneObject? Dress;

    /// <summary>Requests a rewarded video (button).</summary>
    public void Reward() => AdvertisingService.GetInstance(Runtime).ShowRewardedVideo(CompleteMethod);

    /// <summary>Called one frame after the video closed, with whether it was watched to its end.</summary>
    public void CompleteMethod(bool completed)
    {
        if (completed)
        {
            Log.Info("Give reward");
            Dress!.SetActive(true);
        }
        else
        {
            Log.Info("Ad skipped -> no reward for you");
            Exp!.SetActive(true);
        }
    }
}
