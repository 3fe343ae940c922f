using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Ads;

/// <summary>
/// The desktop's advert network: house adverts for the game itself. Adverts load after a delay and are ready
/// with a configured chance; an interstitial can be closed once its countdown ran out, a rewarded video earns
/// its reward when it plays to its end and may be closed early. The player closes an advert with its close
/// button or the back key.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private static readonly AdKind[] Kinds = [AdKind.Interstitial, AdKind.RewardedVideo];
    private readonly AdsConfig _config;
    private readonly Random _random;
    // Sized for every kind up front: an advert becoming ready mid-game must not allocate.
    private readonly Dictionary<AdKind, float> _loadTimers = new(Enum.GetValues<AdKind>().Length);
    private readonly HashSet<AdKind> _ready = new(Enum.GetValues<AdKind>().Length);
    private AdvertisingService? _service;

    /// <summary>Creates the network with its configuration and a seed for its readiness draws.</summary>
    public HouseAdNetwork(AdsConfig config, int seed)
    {
        _config = Ensure.NotNull(config);
        _random = new Random(seed);
    }

    /// <summary>The configuration in use.</summary>
    public AdsConfig Config => _config;

    /// <summary>The advert showing, or null.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>Seconds the showing advert has been on screen.</summary>
    public float ShownSeconds { get; private set; }

    /// <summary>True when the showing advert may be closed now.</summary>
    public bool CanClose => Showing switch
    {
        AdKind.Interstitial => ShownSeconds >= _config.closeCountdown,
        AdKind.RewardedVideo => true,
        _ => false,
    };

    /// <summary>Fraction of the rewarded video played, 0 to 1.</summary>
    public float VideoProgress => Showing == AdKind.RewardedVideo ? Math.Clamp(ShownSeconds / _config.videoLength, 0f, 1f) : 0f;

    /// <summary>The consent the network was given (0 not asked, 1 given, 2 refused).</summary>
    public int Consent { get; private set; }

    /// <summary>The network configured by the runtime's content/ads.json (defaults without one).</summary>
    public static HouseAdNetwork FromContent(GameRuntime runtime)
    {
        AdsConfig config = new();
        if (runtime.ContentRoot is { } root)
        {
            try
            {
                config = AdsConfig.Load(Path.Combine(root, AdsConfig.FileName));
            }
            catch (ContentException ex)
            {
                runtime.Log.Warning($"adverts: {ex.Message} (the default advert settings are used instead)");
            }
        }

        return new HouseAdNetwork(config, runtime.Rng.Seed);
    }

    /// <inheritdoc />
    public void Start(AdvertisingService service, int consent)
    {
        _service = service;
        Consent = consent;
        LoadNext(AdKind.Interstitial);
        LoadNext(AdKind.RewardedVideo);
    }

    /// <inheritdoc />
    public void SetConsent(int consent) => Consent = consent;

    /// <inheritdoc />
    public bool IsReady(AdKind kind) => _config.enabled && _ready.Contains(kind);

    /// <inheritdoc />
    public void Show(AdKind kind)
    {
        _ready.Remove(kind);
        Showing = kind;
        ShownSeconds = 0f;
        if (_service is not null && _service.SceneObject.ActiveInHierarchy)
        {
            Panel = HouseAdPanel.Create(_service.SceneObject, this, kind);
        }
    }

    /// <summary>The panel of the advert showing, or null.</summary>
    public HouseAdPanel? Panel { get; private set; }

    /// <inheritdoc />
    public void LoadNext(AdKind kind)
    {
        _ready.Remove(kind);
        _loadTimers[kind] = _config.loadDelay;
    }

    /// <summary>The player asks to close the advert (close button, back key); ignored during the countdown.</summary>
    public void RequestClose()
    {
        if (Showing is null || !CanClose)
        {
            return;
        }

        Showing = null;
        _service?.ReportClosed();
    }

    /// <inheritdoc />
    public void Tick(float realDeltaSeconds)
    {
        if (Showing is { } kind)
        {
            bool wasDone = ShownSeconds >= _config.videoLength;
            ShownSeconds += realDeltaSeconds;
            if (kind == AdKind.RewardedVideo && !wasDone && ShownSeconds >= _config.videoLength)
            {
                _service?.ReportRewardEarned();
            }
        }

        foreach (AdKind k in Kinds)
        {
            if (!_loadTimers.TryGetValue(k, out float left))
            {
                continue;
            }

            left -= realDeltaSeconds;
            if (left > 0f)
            {
                _loadTimers[k] = left;
                continue;
            }

            _loadTimers.Remove(k);
            if (_random.NextDouble() < _config.readyChance)
            {
                _ready.Add(k);
            }
            else
            {
                _loadTimers[k] = MathF.Max(_config.loadDelay, 0.5f);
            }
        }
    }
}
