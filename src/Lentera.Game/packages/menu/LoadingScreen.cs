using System.Collections;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.State;
using Lentera.Kit.Scenes;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The loading screen ("LoadingScreen"). When it starts it reads the scene to load under "sceneToLoad" and
/// deletes the key at once; an empty key means <see cref="fallbackScene"/>. It prepares that scene (its files
/// are read off the main thread, then it is built) while the progress bar follows the work and a tip is shown;
/// after <see cref="minimumSeconds"/> it finishes what is left of the work at once and fades out into the
/// scene, which then needs no building.
/// A scene that cannot be loaded shows the error on the screen for <see cref="errorSeconds"/> (a key cuts it
/// short), then the loading screen returns to <see cref="failureScene"/>. It runs the clock at normal speed,
/// so a scene left with its time stopped does not freeze the loading screen too.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>The scene loaded when "sceneToLoad" is empty. Default "MainMenu".</summary>
    [SceneName]
    public string fallbackScene = "MainMenu";

    /// <summary>The scene returned to after a failed load. Default "MainMenu".</summary>
    [SceneName]
    public string failureScene = "MainMenu";

    /// <summary>Real seconds the loading display shows at least. Default 1.</summary>
    public float minimumSeconds = 1f;

    /// <summary>Real seconds a failed load's message stays. Default 5.</summary>
    public float errorSeconds = 5f;

    /// <summary>The bar, a filled image. Default empty.</summary>
    public UiImage? progressBar;

    /// <summary>The line that says what is loading. Default empty.</summary>
    public UiText? statusText;

    /// <summary>The tip line. Default empty.</summary>
    public UiText? tipText;

    /// <summary>Tips, one of which is shown (drawn from the seeded random source). Default empty.</summary>
    public List<string> tips = [];

    /// <summary>Shown when the load failed. Default empty.</summary>
    public SceneObject? errorPanel;

    /// <summary>The failed load's message. Default empty.</summary>
    public UiText? errorText;

    /// <summary>The fader that fades the screen in and out into the scene; without one the scene is loaded directly. Default empty.</summary>
    public ScreenFader? fader;

    private static readonly string[] Dots = ["Loading", "Loading.", "Loading..", "Loading..."];

    /// <summary>The scene this loading screen loads (read from "sceneToLoad", or the fallback).</summary>
    public string SceneToLoad { get; private set; } = string.Empty;

    /// <summary>The preparation of <see cref="SceneToLoad"/>, once started.</summary>
    public ScenePreparation? Preparation { get; private set; }

    /// <summary>The share of the bar shown now, 0 to 1.</summary>
    public float ShownProgress { get; private set; }

    /// <summary>True once the load failed and the message is shown.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Reads and deletes "sceneToLoad", then begins preparing the scene.</summary>
    public override void OnStarted()
    {
        string next = Settings.ReadString(StoredKeys.SceneToLoad);
        Settings.Delete(StoredKeys.SceneToLoad);
        SceneToLoad = next.Length > 0 ? next : fallbackScene;
        Clock.TimeScale = 1f;
        errorPanel?.SetActive(false);
        if (tipText is not null)
        {
            tipText.text = tips.Count > 0 ? tips[Rng.Range(0, tips.Count)] : string.Empty;
        }

        if (statusText is not null)
        {
            statusText.text = "Loading";
        }

        Show(0f);
        Preparation = Scenes.Prepare(SceneToLoad);
        StartSequence(Run());
    }

    private IEnumerator Run()
    {
        float startedAt = Clock.UnscaledTime;
        ScenePreparation prep = Preparation!;
        while (true)
        {
            prep.Advance();
            if (prep.HasFailed || prep.Stage == ScenePreparationStage.Cancelled)
            {
                yield return Fail(prep.Error ?? $"the load of scene '{SceneToLoad}' was given up");
                yield break;
            }

            // The bar fills with the display's time, never ahead of the work. At the end of the display the work is
            // finished on the spot (reading a scene takes far less than the display), so the scene always comes at the
            // same frame and a recorded run replays frame for frame whatever the reading thread's timing.
            float elapsed = Clock.UnscaledTime - startedAt;
            if (elapsed >= minimumSeconds && prep.Finish())
            {
                Show(1f);
                break;
            }

            Show(MathF.Min(prep.Progress, minimumSeconds > 0f ? elapsed / minimumSeconds : 1f));
            if (statusText is not null)
            {
                statusText.text = Dots[(int)(elapsed * 3f) % Dots.Length];
            }

            yield return Wait.NextFrame;
        }

        if (fader.Exists())
        {
            fader.EndScene(SceneToLoad);
        }
        else
        {
            Scenes.Load(SceneToLoad, this);
        }
    }

    private IEnumerator Fail(string message)
    {
        HasFailed = true;
        if (statusText is not null)
        {
            statusText.text = "Could not load " + SceneToLoad;
        }

        errorPanel?.SetActive(true);
        if (errorText is not null)
        {
            errorText.text = message + "\nBack to the main menu in a moment.";
        }

        float until = Clock.UnscaledTime + errorSeconds;
        yield return Wait.NextFrame;
        while (Clock.UnscaledTime < until && !Input.AnyKeyDown)
        {
            yield return Wait.NextFrame;
        }

        if (SceneToLoad == failureScene)
        {
            // The menu itself cannot be loaded: there is nowhere to go back to, so the message stays.
            Log.Error($"LoadingScreen on '{Path}': scene '{failureScene}' to return to is the one that failed; the message stays.");
            yield break;
        }

        Scenes.Load(failureScene, this);
    }

    private void Show(float progress)
    {
        ShownProgress = Math.Clamp(progress, 0f, 1f);
        if (progressBar is not null)
        {
            progressBar.fillAmount = ShownProgress;
        }
    }
}
