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
        HidePage();
        NextEvent();
    }

    /// <summary>
    /// A page still on screen when its event's object goes inactive (a step hiding it, its scene unloading) is
    /// taken down with it: the event has ended and nothing would ever dismiss the page.
    /// </summary>
    public override void OnDisabled()
    {
        if (type == ParametersType.Dialogue && PageShown)
        {
            HidePage();
        }
    }

    // Whether this step's page is up: its label is shown and its typewriter types for this step.
    private bool PageShown =>
        showText.Exists() && showText.SceneObject.ActiveSelf && showText.SceneObject.Get<AnimateText>() is { } typing && ReferenceEquals(typing.source, this);

    private void HidePage()
    {
        Hide(imageVar);
        Hide(imageVar2);
        Hide(textBoxVar);
        Hide(showText);
        Hide(nameText);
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

        if (showText.SceneObject.Get<AnimateText>()?.source is { } earlier && !ReferenceEquals(earlier, this) && earlier.Exists() && earlier.PageShown)
        {
            // Another page is still up on this label (a talk that did not hold the player, met by the next one):
            // take its portraits down, so this page shows its own and no one else's.
            Hide(earlier.imageVar);
            Hide(earlier.imageVar2);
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
