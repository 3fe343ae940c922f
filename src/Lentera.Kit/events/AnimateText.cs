using System.Collections;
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

    private string showText = string.Empty;

    private int i;

    /// <summary>True while the page is being typed.</summary>
    public bool IsTyping => begin;

    /// <summary>The part of the page typed so far.</summary>
    public string TypedText => showText;

    /// <summary>The label is shown: a page is open.</summary>
    public override void OnEnabled() => DialoguePages.Of(Runtime).Opened(this);

    /// <summary>The label is hidden (or the typewriter switched off): the page is closed.</summary>
    public override void OnDisabled() => DialoguePages.Of(Runtime).Closed(this);

    /// <summary>Takes the own text label when none is set, and begins typing.</summary>
    public override void OnStarted()
    {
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
                showText += wordComplete[i];
                i++;
            }

            wait = 0f;
            if (i >= wordComplete.Length)
            {
                if (autoText && begin)
                {
                    StartSequence(DelayNextPage());
                }

                begin = false;
            }
        }

        if (textUI.Exists())
        {
            textUI.text = showText;
        }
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
        showText = string.Empty;
        wordComplete = strComplete ?? string.Empty;
        begin = true;
    }

    private void DoneText()
    {
        if (begin)
        {
            showText = wordComplete;
            if (textUI.Exists())
            {
                textUI.text = showText;
            }

            begin = false;
        }
        else if (source.Exists())
        {
            source.FinishDialogue();
        }
    }

    private IEnumerator DelayNextPage()
    {
        Clock.TimeScale = 1f;
        yield return Wait.Seconds(1f);
        begin = false;
        DoneText();
    }

    // Not called from code: the operation is reachable as a named message and starts the one-second dismissal.
    private void Baga() => StartSequence(DelayNextPage());
}
