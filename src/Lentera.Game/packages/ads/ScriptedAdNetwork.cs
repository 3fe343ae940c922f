namespace Lentera.Game.Packages.Ads;

/// <summary>
/// An advert network driven by code, for tests and tools: adverts are ready or not as set, and the caller
/// plays the viewer (watch to the end, close).
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private AdvertisingService? _service;

    /// <summary>Whether an interstitial is ready.</summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>Whether a rewarded video is ready.</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>The advert showing, or null.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>Adverts shown so far, in order.</summary>
    public List<AdKind> Shown { get; } = [];

    /// <summary>Kinds whose next advert was asked to load, in order.</summary>
    public List<AdKind> Loads { get; } = [];

    /// <summary>Consent values received: at start, then every change.</summary>
    public List<int> Consents { get; } = [];

    /// <summary>Number of starts.</summary>
    public int Starts { get; private set; }

    /// <inheritdoc />
    public void Start(AdvertisingService service, int consent)
    {
        _service = service;
        Starts++;
        Consents.Add(consent);
    }

    /// <inheritdoc />
    public void SetConsent(int consent) => Consents.Add(consent);

    /// <inheritdoc />
    public bool IsReady(AdKind kind) => kind == AdKind.Interstitial ? InterstitialReady : RewardedReady;

    /// <inheritdoc />
    public void Show(AdKind kind)
    {
        Showing = kind;
        Shown.Add(kind);
    }

    /// <inheritdoc />
    public void LoadNext(AdKind kind) => Loads.Add(kind);

    /// <inheritdoc />
    public void Tick(float realDeltaSeconds)
    {
    }

    /// <summary>The viewer watches the video to its end: the reward is earned.</summary>
    public void WatchToEnd()
    {
        if (Showing == AdKind.RewardedVideo)
        {
            _service?.ReportRewardEarned();
        }
    }

    /// <summary>The viewer closes the advert showing.</summary>
    public void Close()
    {
        if (Showing is null)
        {
            return;
        }

        Showing = null;
        _service?.ReportClosed();
    }
}
