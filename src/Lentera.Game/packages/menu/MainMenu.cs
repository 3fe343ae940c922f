using System.Globalization;
using System.Text;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.Scenes;
using Lentera.Game.State;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The main menu's own entries: Continue (the story scene saved under "sceneName", or the chapter hub, loaded at
/// once; greyed out, with a line saying why, when there is no save or the save names no such scene of this
/// build), Options (the
/// shared options page), Credits and Quit, which asks "Quit Lentera?" first with No focused. New game and
/// Wardrobe are scene buttons through the loading screen, bound in the scene; one whose scene the build lacks is
/// greyed out. The focus starts on Continue when it can be chosen, else on the first entry.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>
    /// The scenes a save can continue into: the story scenes, where the game saves, and the chapter hub, whose
    /// "Save the game here" saves there.
    /// </summary>
    public static readonly IReadOnlyList<string> SavedPlaces = ["Start", "Classroom", "Event", "Clubbing", "SchoolSceneMenu"];

    /// <summary>The longest part of a stored value the log quotes.</summary>
    public const int QuotedLength = 40;

    /// <summary>The Continue entry. Default empty.</summary>
    public UiButton? continueButton;

    /// <summary>The line beside Continue that says why it cannot be chosen. Default empty.</summary>
    public UiText? continueReason;

    /// <summary>The navigator of the list of entries. Default empty.</summary>
    public MenuNavigator? navigator;

    /// <summary>The list of entries, hidden while another page is open. Default empty.</summary>
    public SceneObject? mainPage;

    /// <summary>The credits page. Default empty.</summary>
    public SceneObject? creditsPage;

    /// <summary>The question "Quit Lentera?" with No and Yes (No first); empty: Quit quits at once. Default empty.</summary>
    public SceneObject? quitPage;

    /// <summary>Where the options page is made (the canvas). Default empty.</summary>
    public SceneObject? optionsParent;

    /// <summary>The options page's template. Default empty.</summary>
    public SceneObject? optionsTemplate;

    /// <summary>The label colour of an entry that cannot be chosen. Default a dim grey.</summary>
    public Color disabledTextColor = new(0.5f, 0.52f, 0.58f, 0.8f);

    private OptionsPage? _options;

    /// <summary>True when a save exists that Continue can load.</summary>
    public bool CanContinue => ContinueProblem().Length == 0;

    /// <summary>The options page once it was opened, or null.</summary>
    public OptionsMenu? Options => _options?.Menu;

    /// <summary>
    /// Why Continue cannot load the save: "" when it can; a line for the player when nothing is saved, or when the
    /// stored name is not a story scene of this build (a save from another version, an edited store).
    /// </summary>
    public string ContinueProblem()
    {
        string saved = Settings.ReadString(StoredKeys.SceneName);
        if (saved.Length == 0)
        {
            return "No saved game yet.";
        }

        return IsSavedPlace(saved) ? string.Empty : "This save cannot be continued in this version.";
    }

    /// <summary>True when <paramref name="name"/> is one of <see cref="SavedPlaces"/> and the build list has it.</summary>
    public bool IsSavedPlace(string name)
    {
        foreach (string story in SavedPlaces)
        {
            if (string.Equals(story, name, StringComparison.Ordinal))
            {
                return Scenes.IndexOf(name) >= 0;
            }
        }

        return false;
    }

    /// <summary>
    /// Greys out Continue when it cannot load the save (saying why, and naming a bad stored value once in the log)
    /// or puts the focus on it when it can, and greys every entry whose scene button leads to a scene the build
    /// does not have (the wardrobe before its scene exists).
    /// </summary>
    public override void OnStarted()
    {
        creditsPage?.SetActive(false);
        quitPage?.SetActive(false);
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

        string problem = ContinueProblem();
        if (continueReason is not null)
        {
            continueReason.text = problem;
        }

        if (problem.Length > 0)
        {
            Grey(continueButton);
            string saved = Settings.ReadString(StoredKeys.SceneName);
            if (saved.Length > 0)
            {
                Log.Warning($"MainMenu on '{Path}': the save under \"{StoredKeys.SceneName}\" names {Quote(saved)}, which is no place of the build list a save continues into ({string.Join(", ", SavedPlaces)}); Continue is off.");
            }
        }
        else if (navigator is not null)
        {
            navigator.FocusOn(navigator.items.IndexOf(continueButton.SceneObject));
        }
    }

    /// <summary>
    /// A stored text as the log may show it: in quotes, control characters written as \uXXXX, cut after
    /// <see cref="QuotedLength"/> characters with the full length said, so a long or binary value stays one short line.
    /// </summary>
    public static string Quote(string value)
    {
        Ensure.NotNull(value);
        var b = new StringBuilder("'");
        int shown = Math.Min(value.Length, QuotedLength);
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        }

        b.Append('\'');
        if (value.Length > shown)
        {
            b.Append(CultureInfo.InvariantCulture, $"... ({value.Length} characters)");
        }

        return b.ToString();
    }

    /// <summary>Continues from the save: loads the saved story scene at once (the Continue entry); nothing when it cannot.</summary>
    public void Continue()
    {
        if (CanContinue)
        {
            Scenes.Load(Settings.ReadString(StoredKeys.SceneName), this);
        }
    }

    /// <summary>Opens the options page (the Options entry).</summary>
    public void OpenOptions()
    {
        _options ??= new OptionsPage(this, ShowMain);
        if (_options.Open(optionsTemplate, optionsParent))
        {
            mainPage?.SetActive(false);
        }
    }

    /// <summary>Shows the credits (the Credits entry).</summary>
    public void ShowCredits()
    {
        mainPage?.SetActive(false);
        creditsPage?.SetActive(true);
    }

    /// <summary>Back from the credits.</summary>
    public void CloseCredits() => ShowMain();

    /// <summary>Asks "Quit Lentera?" with No focused (the Quit entry, and the back key on the main page).</summary>
    public void AskQuit()
    {
        if (!quitPage.Exists())
        {
            Quit();
            return;
        }

        mainPage?.SetActive(false);
        creditsPage?.SetActive(false);
        quitPage.SetActive(true);
        quitPage.Get<MenuNavigator>()?.FocusFirstFrom(0);
    }

    /// <summary>Back from the question (its No).</summary>
    public void CancelQuit() => ShowMain();

    /// <summary>Quits the game (the question's Yes).</summary>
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
        quitPage?.SetActive(false);
        mainPage?.SetActive(true);
    }
}
