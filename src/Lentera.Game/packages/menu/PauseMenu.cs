using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Controller;
using Lentera.Kit.Events;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The pause menu every game scene gets (see <see cref="MenuPackage"/>): the "Pause" button (P, the gamepad's
/// Start) stops game time, holds the game's input and covers the behaviours' GUI labels, and shows resume,
/// options and a way back to the main menu, which asks first. Resuming (the same button, or its entry) gives
/// back the time scale, the input, the cursor lock and the GUI as they were. While paused, whatever sets the
/// time scale (a dialogue page dismissing itself) only changes what resuming gives back. Escape (or the pad's B)
/// goes back one page: from the options or the question to the menu, and from the menu to the game (its
/// navigators' back buttons). Escape does not pause: in play it stays the game's back key.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The named button that pauses and resumes. Default "Pause".</summary>
    public string pauseAction = "Pause";

    /// <summary>The scene "Main menu" returns to. Default "MainMenu".</summary>
    [SceneName]
    public string mainMenuScene = "MainMenu";

    /// <summary>What is shown while paused (the dimmed screen and its panels). Default empty.</summary>
    public SceneObject? view;

    /// <summary>The panel with resume, options and main menu. Default empty.</summary>
    public SceneObject? mainPage;

    /// <summary>The question before going back to the main menu. Default empty.</summary>
    public SceneObject? confirmPage;

    /// <summary>The options page's template, copied under <see cref="view"/> when first asked for. Default empty.</summary>
    public SceneObject? optionsTemplate;

    /// <summary>The line under the entries that names the resume keys (kept up to date with the player's keys). Default empty.</summary>
    public UiText? hint;

    private float _timeScale = 1f;
    private bool _suspended;
    private bool _cursorLocked;
    private bool _guiCovered;
    private long _pausedFrame = -1;
    private OptionsPage? _options;

    /// <summary>True while the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The options page once it was opened, or null.</summary>
    public OptionsMenu? Options => _options?.Menu;

    /// <summary>Hides the menu.</summary>
    public override void OnStarted()
    {
        view?.SetActive(false);
    }

    /// <summary>Pauses on the pause button; while paused, resumes on it.</summary>
    public override void OnFrame()
    {
        if (!IsPaused)
        {
            if (Input.ButtonDown(pauseAction))
            {
                Pause();
            }

            return;
        }

        if (Clock.FrameCount != _pausedFrame && !(Options?.IsCapturing ?? false) && PauseButtonWentDown())
        {
            Resume();
        }
    }

    /// <summary>Keeps the game held while paused, whatever else set the time scale, the input or the cursor this frame.</summary>
    public override void OnAfterFrame()
    {
        if (!IsPaused)
        {
            return;
        }

        if (Clock.TimeScale != 0f)
        {
            _timeScale = Clock.TimeScale;
            Clock.TimeScale = 0f;
        }

        Input.Suspended = true;
        Input.CursorLocked = false;
        Runtime.Gui.Covered = true;
    }

    /// <summary>Pauses: time scale 0, the game's input held, the cursor free, the menu shown.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        _pausedFrame = Clock.FrameCount;
        _timeScale = Clock.TimeScale;
        _suspended = Input.Suspended;
        _cursorLocked = Input.CursorLocked;
        _guiCovered = Runtime.Gui.Covered;
        Clock.TimeScale = 0f;
        Input.Suspended = true;
        Input.CursorLocked = false;
        Runtime.Gui.Covered = true;
        view?.SetActive(true);
        if (hint is not null && Input.Bindings.Buttons.TryGetValue(pauseAction, out ButtonBinding? binding))
        {
            hint.text = KeyLabels.Of(binding.Keys) + ", Esc or B: resume";
        }

        ShowMain();
    }

    /// <summary>Resumes: gives back the time scale, the input and the cursor lock (the resume entry).</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        _options?.CloseQuietly();

        if (view.Exists())
        {
            view.SetActive(false);
        }

        Clock.TimeScale = _timeScale;
        Input.Suspended = _suspended;
        Input.CursorLocked = _cursorLocked;
        Runtime.Gui.Covered = _guiCovered;
    }

    /// <summary>Opens the options page over the pause menu (the options entry).</summary>
    public void OpenOptions()
    {
        _options ??= new OptionsPage(this, ShowMain);
        if (_options.Open(optionsTemplate, view))
        {
            mainPage?.SetActive(false);
            confirmPage?.SetActive(false);
        }
    }

    /// <summary>Asks whether to leave for the main menu (the main menu entry).</summary>
    public void AskMainMenu()
    {
        mainPage?.SetActive(false);
        confirmPage?.SetActive(true);
    }

    /// <summary>Stays in the game (the question's "stay").</summary>
    public void CancelMainMenu() => ShowMain();

    /// <summary>
    /// Leaves for the main menu (the question's "leave"): time runs again, the input and the cursor are free, a
    /// frozen event no longer holds the player, and the controller and player kept across scene loads go, so
    /// that none of the game waits in the menu.
    /// </summary>
    public void ReturnToMainMenu()
    {
        if (!Scenes.Accepts(mainMenuScene, this))
        {
            return;
        }

        IsPaused = false;
        Clock.TimeScale = 1f;
        Input.Suspended = false;
        Input.CursorLocked = false;
        Runtime.Gui.Covered = false;
        EventActivator.globalFreeze = false;
        foreach (GameController controller in Runtime.FindAll<GameController>(includeInactive: true))
        {
            if (controller.Player.Exists())
            {
                Destroy(controller.Player);
            }

            Destroy(controller.SceneObject);
        }

        foreach (SceneObject kept in Runtime.FindAllByTag("Player"))
        {
            if (kept.Transform.Root.SceneObject.KeepAcrossLoads)
            {
                Destroy(kept.Transform.Root.SceneObject);
            }
        }

        Scenes.Load(mainMenuScene, this);
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        // The pause menu going away with its scene (a load while paused): the next scene must not start held.
        if (IsPaused)
        {
            Resume();
        }
    }

    private void ShowMain()
    {
        confirmPage?.SetActive(false);
        mainPage?.SetActive(true);
    }

    private bool PauseButtonWentDown()
    {
        if (!Input.Bindings.Buttons.TryGetValue(pauseAction, out ButtonBinding? binding))
        {
            return false;
        }

        foreach (KeyCode k in binding.Keys)
        {
            if (Input.DeviceKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }
}
