using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>
/// Types a dialogue page into its text label one character at a time in real time; the advance inputs
/// complete the page and then dismiss it, and a page typed to its end dismisses itself after one second.
/// </summary>
public sealed class AnimateText : Behaviour
{
    /// <summary>The dialogue step called back when the page is done.</summary>
    public EventSetting? source;

    /// <summary>The label that shows the text; when empty, the text label on this object.</summary>
    public UiText? textUI;

    private float wait;

    /// <summary>Real seconds per character. Default 0.05.</summary>
    public float delay = 0.05f;

    private bool begin;

    // Dismissing a page that typed to its end by itself is always on; kept as a flag because it is part of the
    // typewriter's state.
    private readonly bool autoText = true;

    /// <summary>The whole page text. Default "".</summary>
    public string wordComplete = string.Empty;

    // How many characters of the page are shown: the label shows the whole page text with this many visible, so
    // typing a letter cuts no new string.
    private int shown;

    private int i;

    private WaitThenCall? _nextPage;

    /// <summary>True while the page is being typed.</summary>
    public bool IsTyping => begin;

    /// <summary>The part of the page typed so far (made when asked; the label itself shows the page with a visible count).</summary>
    public string TypedText => shown >= wordComplete.Length ? wordComplete : wordComplete[..shown];

    /// <summary>The label is shown: a page is open.</summary>
    public override void OnEnabled() => DialoguePages.Of(Runtime).Opened(this);

    /// <summary>The label is hidden (or the typewriter switched off): the page is closed.</summary>
    public override void OnDisabled() => DialoguePages.Of(Runtime).Closed(this);

    /// <summary>Takes the own text label when none is set, makes the kept page turn, and begins typing.</summary>
    public override void OnStarted()
    {
        _nextPage ??= new WaitThenCall(RestoreTime, TurnPage);
        if (!textUI.Exists())
        {
            textUI = Get<UiText>();
        }

        begin = true;
    }

    /// <summary>Handles the advance inputs, then types at most one character.</summary>
    public override void OnFrame()
    {
        if (!textUI.Exists())
        {
            return;
        }

        if (Input.KeyDown("e") || Input.KeyDown(KeyCode.Return) || Input.ButtonDown("Fire1") || Input.ButtonDown("A"))
        {
            DoneText();
        }

        if (!begin)
        {
            return;
        }

        // The player's text speed (options menu) scales the page's own pace.
        if (wait < delay / TextSettings.Of(Runtime).TypingSpeed)
        {
            wait += Clock.UnscaledDeltaTime;
        }
        else
        {
            if (wordComplete.Length > 0 && i < wordComplete.Length)
            {
                shown++;
                i++;
            }

            wait = 0f;
            if (i >= wordComplete.Length)
            {
                if (autoText && begin)
                {
                    DelayNextPage();
                }

                begin = false;
            }
        }

        Show();
    }

    /// <summary>Begins typing a new page.</summary>
    public void StartAnimate(string strComplete)
    {
        if (!textUI.Exists())
        {
            textUI = Get<UiText>();
        }

        begin = false;
        i = 0;
        shown = 0;
        wordComplete = strComplete ?? string.Empty;
        begin = true;
    }

    private void DoneText()
    {
        if (begin)
        {
            shown = wordComplete.Length;
            Show();

            begin = false;
        }
        else if (source.Exists())
        {
            source.FinishDialogue();
        }
    }

    /// <summary>Puts the page on the label with as many characters visible as are typed.</summary>
    private void Show()
    {
        if (textUI.Exists())
        {
            textUI.text = wordComplete;
            textUI.visibleCharacters = shown >= wordComplete.Length ? -1 : shown;
        }
    }

    /// <summary>Puts the time scale back to 1 and turns the page after a second (one kept sequence, started again for each page).</summary>
    private void DelayNextPage() => (_nextPage ??= new WaitThenCall(RestoreTime, TurnPage)).Start(this, PageWait);

    private static readonly Wait PageWait = Wait.Seconds(1f);

    private void RestoreTime() => Clock.TimeScale = 1f;

    private void TurnPage()
    {
        begin = false;
        DoneText();
    }

    // Not called from code: the operation is reachable as a named message and starts the one-second dismissal.
    private void Baga() => DelayNextPage();
}
