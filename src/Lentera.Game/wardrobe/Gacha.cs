using System.Collections;
using Lentera.Engine.Core;
using Lentera.Game.Packages.Ads;

namespace Lentera.Game.Wardrobe;

/// <summary>
/// The costume draw paid for with a rewarded video: when the video ends, a number in [0, 100) picks one of four
/// prize objects (from the watched or the skipped table), which is shown for <see cref="waktu"/> seconds.
/// What a prize grants is up to the prize object (a SetPref on it stores an unlock when it first shows).
/// </summary>
public sealed class Gacha : Behaviour
{
    /// <summary>Whole seconds of scaled time a prize stays shown. Default 2.</summary>
    public int waktu = 2;

    /// <summary>The prize stored under "Dress": the casual clothes. Required.</summary>
    public SceneObject? Dress;

    /// <summary>The sports swimsuit prize. Required.</summary>
    public SceneObject? Swimsuit;

    /// <summary>The festival kebaya prize (the rarest). Required.</summary>
    public SceneObject? Bikini;

    /// <summary>The café uniform prize. Required.</summary>
    public SceneObject? Maid;

    /// <summary>
    /// The prize for draw <paramref name="r"/> (0 to 99), the ranges tested in table order: watched to the end
    /// 0-10 swimsuit, 11-12 kebaya (Bikini), 13-60 café uniform (Maid), 61-99 dress; skipped 0-5, 6-7, 8-20, 21-99.
    /// </summary>
    public static GachaPrize PrizeFor(bool completed, int r)
    {
        if (completed)
        {
            return r <= 10 ? GachaPrize.Swimsuit : r <= 12 ? GachaPrize.Bikini : r <= 60 ? GachaPrize.Maid : GachaPrize.Dress;
        }

        return r <= 5 ? GachaPrize.Swimsuit : r <= 7 ? GachaPrize.Bikini : r <= 20 ? GachaPrize.Maid : GachaPrize.Dress;
    }

    /// <summary>Asks the advertising service for a rewarded video, with <see cref="CompleteMethod"/> as its callback (button).</summary>
    public void Reward() => AdvertisingService.GetInstance(Runtime).ShowRewardedVideo(CompleteMethod);

    /// <summary>Called one frame after the video closed: logs, draws, shows the prize and starts its hide sequence.</summary>
    public void CompleteMethod(bool completed)
    {
        Log.Info(completed ? "Give reward" : "Ad skipped -> no reward for you");
        SceneObject prize = PrizeFor(completed, Rng.Range(0, 100)) switch
        {
            GachaPrize.Swimsuit => Swimsuit.Required(nameof(Swimsuit)),
            GachaPrize.Bikini => Bikini.Required(nameof(Bikini)),
            GachaPrize.Maid => Maid.Required(nameof(Maid)),
            _ => Dress.Required(nameof(Dress)),
        };
        prize.SetActive(true);
        StartSequence(Hide(prize, waktu));
    }

    private static IEnumerator Hide(SceneObject prize, int seconds)
    {
        yield return Wait.Seconds(seconds);
        if (prize.Exists())
        {
            prize.SetActive(false);
        }
    }
}
