using Lentera.Engine.Core;
using Lentera.Kit.Scenes;

namespace Lentera.Game.Packages.Menu;

/// <summary>Lets any key, mouse button or pad button skip the splash: the scene after it loads at once (it fades itself in).</summary>
public sealed class SplashSkip : Behaviour
{
    /// <summary>The splash to skip; required. Default empty.</summary>
    public SplashScreen? splash;

    /// <summary>Real seconds after the start in which presses do not count yet (a key still held from launching). Default 0.25.</summary>
    public float graceSeconds = 0.25f;

    private float _startedAt;
    private bool _skipped;

    /// <inheritdoc />
    public override void OnStarted() => _startedAt = Clock.UnscaledTime;

    /// <summary>Skips on the first press after the grace time.</summary>
    public override void OnFrame()
    {
        if (_skipped || Clock.UnscaledTime - _startedAt < graceSeconds || !Input.AnyKeyDown)
        {
            return;
        }

        _skipped = true;
        splash!.CancelCalls(nameof(SplashScreen.SplashScreenDone));
        Scenes.Load(splash.levelToLoad, this);
    }
}
