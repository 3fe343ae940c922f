using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.Scenes;
using Lentera.Game.State;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The main menu's own entries: Continue (the scene saved under "sceneName", loaded at once; greyed out when
/// nothing is saved), Options (the shared options page), Credits and Quit. New game and Wardrobe are scene
/// buttons through the loading screen, bound in the scene; one whose scene the build lacks is greyed out. The
/// focus starts on Continue when there is a save, else on the first entry.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The Continue entry. Default empty.</summary>
    public UiButton? continueButton;


    /// <summary>The navigator of the list of entries. Default empty.</summary>
    public MenuNavigator? navigator;

    /// <summary>The list of entries, hidden while another page is open. Default empty.</summary>
    public SceneObject? mainPage;

    /// <summary>The credits page. Default empty.</summary>
    public SceneObject? creditsPage;

    /// <summary>Where the options page is made (the canvas). Default empty.</summary>
    public SceneObject? optionsParent;

    /// <summary>The options page's template. Default empty.</summary>
    public SceneObject? optionsTemplate;

    /// <summary>The label colour of an entry that cannot be chosen. Default a dim grey.</summary>
    public Color disabledTextColor = new(0.5f, 0.52f, 0.58f, 0.8f);

    private OptionsMenu? _options;

    /// <summary>True when a save exists to continue from.</summary>
    public bool CanContinue => Settings.ReadString(StoredKeys.SceneName).Length > 0;

    /// <summary>The options page once it was opened, or null.</summary>
    public OptionsMenu? Options => _options;

    /// <summary>
    /// Greys out Continue without a save (or puts the focus on it with one), and every entry whose scene button
    /// leads to a scene the build does not have (the wardrobe before its scene exists).
    /// </summary>
    public override void OnStarted()
    {
        creditsPage?.SetActive(false);
        if (navigator is not null)
        {
            foreach (SceneObject? entry in navigator.items)
            {
                if (entry.Exists() && entry.Get<ButtonScene>() is { } scene && Scenes.IndexOf(scene.newGameSceneName) < 0
                    && entry.Get<UiButton>() is { } button)
                {
                    Grey(button);
                }
            }
        }

        if (continueButton is null)
        {
            return;
        }

        if (!CanContinue)
        {
            Grey(continueButton);
        }
        else if (navigator is not null)
        {
            navigator.FocusOn(navigator.items.IndexOf(continueButton.SceneObject));
        }
    }

    /// <summary>Continues from the save: loads the scene under "sceneName" at once, or the menu again when nothing is saved (the Continue entry).</summary>
    public void Continue()
    {
        string saved = Settings.ReadString(StoredKeys.SceneName);
        Scenes.Load(saved.Length > 0 ? saved : Scenes.ActiveName, this);
    }

    /// <summary>Opens the options page (the Options entry).</summary>
    public void OpenOptions()
    {
        if (_options is null)
        {
            if (!optionsTemplate.Exists() || !optionsParent.Exists())
            {
                Log.Warning($"MainMenu on '{Path}': no options template or parent; the Options entry does nothing.");
                return;
            }

            SceneObject page = Runtime.Spawn(optionsTemplate, optionsParent.Transform.Position, optionsParent.Transform.Rotation, optionsParent.Transform);
            _options = page.Get<OptionsMenu>();
            if (_options is null)
            {
                Log.Warning($"MainMenu on '{Path}': the options template has no OptionsMenu.");
                Destroy(page);
                return;
            }

            _options.Closed += ShowMain;
        }

        mainPage?.SetActive(false);
        _options.Open();
    }

    /// <summary>Shows the credits (the Credits entry).</summary>
    public void ShowCredits()
    {
        mainPage?.SetActive(false);
        creditsPage?.SetActive(true);
    }

    /// <summary>Back from the credits.</summary>
    public void CloseCredits() => ShowMain();

    /// <summary>Quits the game (the Quit entry).</summary>
    public void Quit() => Runtime.Quit();

    // An entry that cannot be chosen: its button and its label dimmed (the navigator skips it).
    private void Grey(UiButton button)
    {
        button.interactable = false;
        if (button.SceneObject.GetInChildren<UiText>() is { } label)
        {
            label.color = disabledTextColor;
        }
    }

    private void ShowMain()
    {
        creditsPage?.SetActive(false);
        mainPage?.SetActive(true);
    }
}
