namespace Lentera.Game.Packages.Ads;

/// <summary>
/// An advert network behind the advertising service. It loads adverts, says which are ready, shows one when
/// asked and reports back through the service: <see cref="AdvertisingService.ReportRewardEarned"/> and
/// <see cref="AdvertisingService.ReportClosed"/>.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the stored consent (0 not asked, 1 given, 2 refused) and begins loading adverts.</summary>
    void Start(AdvertisingService service, int consent);

    /// <summary>Passes a new consent value to a started network.</summary>
    void SetConsent(int consent);

    /// <summary>True when an advert of <paramref name="kind"/> is loaded and can be shown now.</summary>
    bool IsReady(AdKind kind);

    /// <summary>Shows a ready advert full-screen; it returns at once and reports its closing later.</summary>
    void Show(AdKind kind);

    /// <summary>Begins loading the next advert of <paramref name="kind"/> after one was shown.</summary>
    void LoadNext(AdKind kind);

    /// <summary>Called every frame with real elapsed seconds (loading timers, playing videos).</summary>
    void Tick(float realDeltaSeconds);
}
