using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Kit.Scenes;

/// <summary>Hands the splash over to the next scene: <see cref="splashScreenTime"/> seconds after it starts, its fader fades out into <see cref="levelToLoad"/>.</summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>The fader to use; required. Default empty.</summary>
    public ScreenFader? screenFader;

    /// <summary>The scene that follows the splash. Default "".</summary>
    [SceneName]
    public string levelToLoad = string.Empty;

    /// <summary>Seconds of scaled game time the splash stays before it fades out. Default 2.</summary>
    public float splashScreenTime = 2f;

    /// <summary>Schedules <see cref="SplashScreenDone"/>.</summary>
    public override void OnStarted() => CallLater(nameof(SplashScreenDone), splashScreenTime);

    /// <summary>Fades out into <see cref="levelToLoad"/> (scheduled; a skip may call it early).</summary>
    public void SplashScreenDone() => screenFader!.EndScene(levelToLoad);
}
