using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>The dialogue step: showing the page's widgets and typing it, then hiding them and handing over.</summary>
public sealed partial class EventSetting
{
    /// <summary>Dialogue: first portrait (tinted <see cref="colorVar"/>); FadeImage and MoveImage: the image acted on.</summary>
    public UiImage? imageVar;

    /// <summary>Dialogue: second portrait (tinted <see cref="colorVar3"/>).</summary>
    public UiImage? imageVar2;

    /// <summary>Dialogue: the text box behind the page; falls back to the activator's.</summary>
    public UiImage? textBoxVar;

    /// <summary>Dialogue: the label the page is typed into; falls back to the activator's <c>DialogText</c>.</summary>
    public UiText? showText;

    /// <summary>Dialogue: the label that shows the speaker name; falls back to the activator's.</summary>
    public UiText? nameText;

    /// <summary>Kept with the step; not read at run time.</summary>
    public Sprite? spriteVar;

    /// <summary>Hides the page's widgets and hands over to the next step (called by the typewriter when the page is done).</summary>
    public void FinishDialogue()
    {
        Hide(imageVar);
        Hide(imageVar2);
        Hide(textBoxVar);
        Hide(showText);
        Hide(nameText);
        NextEvent();
    }

    private void StartDialogue()
    {
        EventActivator? activator = Activator;
        if (!showText.Exists())
        {
            showText = activator?.DialogText;
        }

        if (!textBoxVar.Exists())
        {
            textBoxVar = activator?.textBoxVar;
        }

        if (!nameText.Exists())
        {
            nameText = activator?.nameText;
        }

        if (!showText.Exists())
        {
            // Without a label the page can never be dismissed and a frozen player would stay frozen: skip it.
            Log.Error($"event '{SceneObject.Path}': dialogue step {activator?.IndexOf(this)} has no showText and the activator no DialogText; the page \"{message}\" is skipped.");
            NextEvent();
            return;
        }

        showText.SceneObject.SetActive(true);
        if (imageVar.Exists())
        {
            imageVar.color = colorVar;
            imageVar.SceneObject.SetActive(true);
        }

        if (imageVar2.Exists())
        {
            imageVar2.color = colorVar3;
            imageVar2.SceneObject.SetActive(true);
        }

        if (textBoxVar.Exists())
        {
            textBoxVar.SceneObject.SetActive(true);
        }

        if (nameText.Exists())
        {
            nameText.text = stringVar;
            nameText.SceneObject.SetActive(true);
        }

        AnimateText typewriter = showText.SceneObject.Get<AnimateText>() ?? showText.SceneObject.Add<AnimateText>();
        showText.text = string.Empty;
        typewriter.Enabled = true;
        typewriter.source = RunningStep;
        typewriter.StartAnimate(message);
    }

    private static void Hide(Component? widget)
    {
        if (widget.Exists())
        {
            widget.SceneObject.SetActive(false);
        }
    }
}
