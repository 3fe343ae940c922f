using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The dialogue step: showing the page's widgets and typing it, then hiding them and handing over.</summary>
public sealed partial class EventSetting
{
    /// <summary>
    /// Hides the page's widgets and hands over to the next step: the typewriter calls it when the page is
    /// dismissed, which is how a dialogue step reports back.
    /// </summary>
    public void FinishDialogue()
    {
        Hide(imageVar);
        Hide(imageVar2);
        Hide(textBoxVar);
        Hide(showText);
        Hide(nameText);
        NextEvent();
    }

    /// <summary>Dialogue: shows the widgets (falling back to the activator's) and starts typing <see cref="message"/>; the page hands over when dismissed.</summary>
    private StepResult StartDialogue()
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
            return StepResult.Next;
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

        AnimateText typewriter = GetOrAdd<AnimateText>(showText.SceneObject);
        showText.text = string.Empty;
        typewriter.Enabled = true;
        typewriter.source = RunningStep;
        typewriter.StartAnimate(message);
        return StepResult.Deferred;
    }

    private static void Hide(Component? widget)
    {
        if (widget.Exists())
        {
            widget.SceneObject.SetActive(false);
        }
    }
}
