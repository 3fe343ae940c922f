using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>
/// On the player: shows the "[e] Check" prompt while she faces an event object within reach, starts that
/// object's key event when the event button is pressed, and carries the spawn point name between scenes.
/// </summary>
public sealed class PlayerActivateEvent : Behaviour
{
    private string? _promptKey;
    private string _prompt = "";

    /// <summary>Name of the input button that starts an event; also shown in the prompt. Default "e".</summary>
    public string triggerKey = "e";

    /// <summary>Length of the look-ahead ray in metres. Default 1.5.</summary>
    public float checkDistance = 1.5f;

    /// <summary>The player's root transform; filled at start when empty.</summary>
    public Transform? player;

    private bool showUi;

    /// <summary>Style of the prompt label. Default: 20 px white text, centred.</summary>
    public GuiStyle textStyle = new() { fontSize = 20, alignment = TextAnchor.MiddleCenter };

    /// <summary>Kept with the player; not read.</summary>
    public EventActivator? activateEvent;

    /// <summary>Name of the spawn point for the next scene; written and read by the scene-change behaviours.</summary>
    public string spawnPointName = string.Empty;

    /// <summary>True while the prompt is to be shown (the ray meets an event object).</summary>
    public bool IsPromptShown => showUi;

    /// <summary>The prompt's text: "[", the button name and "] Check".</summary>
    /// <remarks>Built again only when the button name changes, so that a frame showing the prompt allocates nothing.</remarks>
    public string PromptText
    {
        get
        {
            if (!ReferenceEquals(_promptKey, triggerKey))
            {
                _promptKey = triggerKey;
                _prompt = "[" + triggerKey + "] Check";
            }

            return _prompt;
        }
    }

    /// <summary>Takes the object's root as the player when none is set, and makes the prompt's words ahead of the first prompt.</summary>
    public override void OnStarted()
    {
        if (!player.Exists())
        {
            player = Transform.Root;
        }

        _ = PromptText;
    }

    /// <summary>Handles the event button, then looks ahead for an event object.</summary>
    public override void OnFrame()
    {
        if (EventActivator.globalFreeze)
        {
            return;
        }

        if (Input.ButtonDown(triggerKey))
        {
            ActivateEvent();
        }

        showUi = LookAhead() is not null;
    }

    /// <summary>Draws the prompt at the bottom centre of the screen while it is shown and no event holds the player.</summary>
    public override void OnGui(GuiPass gui)
    {
        // While a page is open the prompt would sit on the dialogue box and offer nothing new: E turns the page.
        if (showUi && !EventActivator.globalFreeze && !DialoguePages.Of(Runtime).AnyOpen)
        {
            int width = (int)gui.ScreenSize.X;
            int height = (int)gui.ScreenSize.Y;
            gui.Label(new Rect((width / 2) - 50, height - 65, 100, 50), PromptText, textStyle);
        }
    }

    private void ActivateEvent()
    {
        if (LookAhead() is { } hit && hit.Get<EventActivator>() is { startCondition: EventActivator.StartConditions.KeyTrigger } activator)
        {
            activator.ActivateEvent();
        }
    }

    /// <summary>The object tagged "TriggerEvent" that the look-ahead ray meets first, or null.</summary>
    private SceneObject? LookAhead()
    {
        Vector3 forward = Transform.Forward;
        if (Physics.RayCast(Transform.Position, forward, out RayHit hit, checkDistance) && hit.Collider.Exists()
            && hit.Collider.SceneObject.Tag == "TriggerEvent")
        {
            return hit.Collider.SceneObject;
        }

        return null;
    }
}
