using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The options page, shared by the main menu and the pause menu (a copy of the "OptionsMenu" template under
/// their canvas): a "General" tab with a row for every entry of <see cref="GameOptions.General"/> (volumes,
/// fullscreen, text speed) and a "Controls" tab with the rows of <see cref="RebindableAction.All"/> for the
/// keyboard and the gamepad, the conflicts between them and a reset to the game's own keys. Every change is
/// stored and takes effect at once. Its widgets are made in code from the sprites and colours set here, so a
/// new setting needs only its entry in <see cref="GameOptions.General"/>.
/// </summary>
public sealed partial class OptionsMenu : Behaviour, IUiFocusOwner
{
    /// <summary>The panel's sprite (sliced). Default empty (a plain rectangle).</summary>
    public Sprite? panelSprite;

    /// <summary>The sprite of rows, buttons and key boxes (sliced). Default empty.</summary>
    public Sprite? rowSprite;

    /// <summary>The outline around the focused entry (sliced). Default empty (no outline).</summary>
    public Sprite? frameSprite;

    /// <summary>The panel's colour. Default a deep night blue, nearly opaque.</summary>
    public Color panelColor = new(0.06f, 0.07f, 0.11f, 0.95f);

    /// <summary>The colour of rows and buttons. Default a faint light.</summary>
    public Color rowColor = new(1f, 1f, 1f, 0.07f);

    /// <summary>Text. Default a warm white.</summary>
    public Color textColor = new(0.95f, 0.94f, 0.9f);

    /// <summary>Secondary text (hints, fixed controls). Default a grey blue.</summary>
    public Color mutedColor = new(0.62f, 0.65f, 0.74f);

    /// <summary>The lantern gold of the chosen tab, slider fills and the key being waited for. Default gold.</summary>
    public Color accentColor = new(1f, 0.78f, 0.38f);

    /// <summary>Keys used twice. Default orange red.</summary>
    public Color warningColor = new(1f, 0.5f, 0.32f);

    /// <summary>Played when the focus moves or a setting changes; empty: silent. Default empty.</summary>
    public SoundClip? moveSound;

    /// <summary>Played when an entry is chosen; empty: silent. Default empty.</summary>
    public SoundClip? chooseSound;

    /// <summary>Real seconds the page waits for a new key before it gives up. Default 6.</summary>
    public float captureSeconds = 6f;

    private readonly MenuInput _input = new();
    private readonly List<OptionRow> _optionRows = [];
    private readonly List<BindingRow> _bindingRows = [];
    private readonly SceneObject?[] _pages = new SceneObject?[2];
    private readonly MenuNavigator?[] _navigators = new MenuNavigator?[2];
    private readonly UiImage?[] _tabImages = new UiImage?[2];
    private readonly UiText?[] _tabTexts = new UiText?[2];
    private UiText? _conflictText;
    private UiText? _hintText;
    private BindingRow? _capturing;
    private InputDevice _captureDevice;
    private long _captureFrame;
    private float _captureUntil;
    private bool _built;

    /// <summary>Raised when the page closes (its back button, or back on any entry).</summary>
    public event Action? Closed;

    /// <summary>The page moves its own focus (its tabs' navigators), also while it waits for a key.</summary>
    public bool OwnsFocus => IsLive;

    /// <summary>The tab shown: 0 general, 1 controls.</summary>
    public int Tab { get; private set; }

    /// <summary>True while the page is open.</summary>
    public bool IsOpen => SceneObject.ActiveSelf && _built;

    /// <summary>True while the page waits for the key of a row.</summary>
    public bool IsCapturing => _capturing is not null;

    /// <summary>The rows of the general tab.</summary>
    public IReadOnlyList<OptionRow> OptionRows => _optionRows;

    /// <summary>The rows of the controls tab.</summary>
    public IReadOnlyList<BindingRow> BindingRows => _bindingRows;

    /// <summary>The navigator of the tab shown.</summary>
    public MenuNavigator? Navigator => _navigators[Tab];

    /// <summary>The line that names keys used twice ("" when there are none).</summary>
    public string ConflictText => _conflictText?.text ?? string.Empty;

    /// <summary>Builds the page (once).</summary>
    public override void OnStarted() => Build();

    /// <summary>Opens the page on its general tab.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Build();
        foreach (OptionRow row in _optionRows)
        {
            row.Show();
        }

        ShowTab(0);
        Navigator?.FocusFirstFrom(1);
    }

    /// <summary>Closes the page (its back button); a key being waited for is given up.</summary>
    public void Close()
    {
        EndCapture();
        SceneObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Shows tab <paramref name="tab"/> (wrapped: 0 general, 1 controls) and hands the focus to its navigator.</summary>
    public void ShowTab(int tab)
    {
        Build();
        EndCapture();
        Tab = ((tab % 2) + 2) % 2;
        for (int i = 0; i < 2; i++)
        {
            bool shown = i == Tab;
            _pages[i]?.SetActive(shown);
            if (_navigators[i] is { } nav)
            {
                nav.Enabled = shown;
            }

            if (_tabImages[i] is { } image)
            {
                image.color = shown ? accentColor : rowColor;
            }

            if (_tabTexts[i] is { } text)
            {
                text.color = shown ? new Color(0.1f, 0.08f, 0.05f) : textColor;
            }
        }

        Navigator?.FocusOn(0);
        ShowBindings();
    }

    /// <summary>The general tab (its tab button).</summary>
    public void ShowGeneral() => ShowTab(0);

    /// <summary>The controls tab (its tab button).</summary>
    public void ShowControls() => ShowTab(1);

    /// <summary>Switches tabs on the tab keys (Q/E, the bumpers); waits for a key while a row asked for one.</summary>
    public override void OnFrame()
    {
        if (_capturing is not null)
        {
            Capture();
            return;
        }

        UiCommand commands = _input.Read(Input, Clock.UnscaledTime);
        if ((commands & UiCommand.PreviousTab) != 0)
        {
            ShowTab(Tab - 1);
        }
        else if ((commands & UiCommand.NextTab) != 0)
        {
            ShowTab(Tab + 1);
        }
    }
}
