using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Ads;

/// <summary>
/// The advertising service: one shared instance per run, created on first use on an object of its own that
/// survives scene loads. It starts its network once, records consent under "UserConsent", and shows
/// interstitials and rewarded videos. A show call returns at once; when no advert is ready (or before
/// initialization) nothing happens and no callback comes. The callback of a shown advert comes once, one frame
/// after the advert closed, on the game's thread; then the network loads the next one. While an advert covers
/// the game, the game's input is held from it.
/// </summary>
public sealed class AdvertisingService : Behaviour
{
    /// <summary>The settings key of the player's consent: 1 given, 2 refused, absent not asked.</summary>
    public const string ConsentKey = "UserConsent";

    private Action? _onClosed;
    private Action<bool>? _onComplete;
    private AdKind _showingKind;
    private bool _watched;
    private long _closedFrame = -1;
    private bool _pendingCallback;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True while an advert covers the game.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The kind of the advert showing (or last shown).</summary>
    public AdKind ShowingKind => _showingKind;

    /// <summary>The network; set before initialization to replace the one of the content configuration.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>Number of times the networks were started (at most once per run).</summary>
    public int NetworkStarts { get; private set; }

    /// <summary>
    /// The shared service of <paramref name="runtime"/>, created on the first call on an object of its own
    /// that is kept across scene loads.
    /// </summary>
    public static AdvertisingService GetInstance(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        Holder holder = runtime.Services.GetOrAdd(() => new Holder());
        if (!holder.Service.Exists())
        {
            SceneObject host = runtime.CreateObject("AdvertisingService");
            runtime.KeepAcrossLoads(host);
            holder.Service = host.Add<AdvertisingService>();
        }

        return holder.Service;
    }

    /// <summary>Starts the network with the stored consent, on the first call only; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Network ??= HouseAdNetwork.FromContent(Runtime);
        NetworkStarts++;
        Network.Start(this, Settings.ReadInt(ConsentKey));
    }

    /// <summary>Records the player's consent (1 given, 2 refused) and passes it to a started network at once.</summary>
    public void RecordConsent(bool accepted)
    {
        int value = accepted ? 1 : 2;
        Settings.WriteInt(ConsentKey, value);
        if (IsInitialized)
        {
            Network?.SetConsent(value);
        }
    }

    /// <summary>Shows an interstitial when one is ready; <paramref name="onClosed"/> runs one frame after it closes.</summary>
    public void ShowInterstitial(Action? onClosed = null)
    {
        if (!TryShow(AdKind.Interstitial))
        {
            return;
        }

        _onClosed = onClosed;
        _onComplete = null;
        Network!.Show(AdKind.Interstitial);
    }

    /// <summary>
    /// Shows a rewarded video when one is ready; <paramref name="onComplete"/> runs one frame after it closes,
    /// with true only when the reward was earned.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        if (!TryShow(AdKind.RewardedVideo))
        {
            return;
        }

        _onComplete = onComplete;
        _onClosed = null;
        _watched = false;
        Network!.Show(AdKind.RewardedVideo);
    }

    /// <summary>The network reports that the viewer earned the reward of the video showing.</summary>
    public void ReportRewardEarned()
    {
        if (IsShowing && _showingKind == AdKind.RewardedVideo)
        {
            _watched = true;
        }
    }

    /// <summary>The network reports that the advert showing was closed.</summary>
    public void ReportClosed()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        Input.Suspended = false;
        _closedFrame = Clock.FrameCount;
        _pendingCallback = true;
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        Network?.Tick(Clock.UnscaledDeltaTime);
        if (_pendingCallback && Clock.FrameCount > _closedFrame)
        {
            _pendingCallback = false;
            Action? closed = _onClosed;
            Action<bool>? complete = _onComplete;
            bool watched = _watched;
            AdKind kind = _showingKind;
            _onClosed = null;
            _onComplete = null;

            // The callback first, then the next advert of that kind loads; a callback may already ask for
            // another advert, which is why the kind was noted above.
            if (kind == AdKind.Interstitial)
            {
                Deliver(closed, () => closed!());
            }
            else
            {
                Deliver(complete, () => complete!(watched));
            }

            Network?.LoadNext(kind);
        }
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        if (IsShowing)
        {
            Input.Suspended = false;
        }
    }

    private bool TryShow(AdKind kind)
    {
        if (!IsInitialized || Network is null || IsShowing || !Network.IsReady(kind))
        {
            return false;
        }

        IsShowing = true;
        _showingKind = kind;
        Input.Suspended = true;
        return true;
    }

    // A callback whose behaviour was destroyed meanwhile (its scene was left) is dropped: calling it would
    // only touch destroyed objects.
    private void Deliver(Delegate? callback, Action call)
    {
        if (callback is null || (callback.Target is EngineObject owner && owner.IsDestroyed))
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception ex)
        {
            Runtime.ReportHookError(ex, callback.Target as Component ?? this, callback.Method.Name);
        }
    }

    private sealed class Holder
    {
        public AdvertisingService? Service { get; set; }
    }
}
