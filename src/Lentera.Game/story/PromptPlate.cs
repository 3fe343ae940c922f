using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;

namespace Lentera.Game.Story;

/// <summary>
/// The plate behind the event prompt ("[e] Check"): shown while the player's <see cref="PlayerActivateEvent"/>
/// shows its prompt, no event holds her and no dialogue page is open (the prompt steps aside then), and kept under the prompt's label, which is drawn in screen pixels
/// at the bottom centre, whatever the window's size.
/// </summary>
public sealed class PromptPlate : Behaviour
{
    /// <summary>The plate shown and hidden (a child of a canvas, anchored at the bottom centre). Required.</summary>
    public SceneObject? plate;

    /// <summary>Pixels from the bottom of the screen to the prompt label's centre. Default 40.</summary>
    public float pixelsFromBottom = 40f;

    private PlayerActivateEvent? _eye;
    private SceneObject? _eyeOf;
    private Canvas? _canvas;
    private UiRect? _rect;

    /// <inheritdoc />
    public override void OnFrame()
    {
        SceneObject target = plate.Required(nameof(plate));
        bool show = !EventActivator.globalFreeze && !Runtime.Gui.Covered && !DialoguePages.Of(Runtime).AnyOpen
            && Eye() is { IsLive: true, IsPromptShown: true };
        if (target.ActiveSelf != show)
        {
            target.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        _canvas ??= target.GetInParents<Canvas>();
        _rect ??= target.Get<UiRect>();
        if (_canvas is not null && _rect is not null)
        {
            float scale = _canvas.ScaleFor(Runtime.Gui.ScreenSize);
            _rect.anchoredPosition = new Vector2(_rect.anchoredPosition.X, pixelsFromBottom / Math.Max(0.01f, scale));
        }
    }

    private PlayerActivateEvent? Eye()
    {
        if (_eye.Exists() && _eyeOf.Exists())
        {
            return _eye;
        }

        _eyeOf = Runtime.FindByTag("Player");
        _eye = _eyeOf is null ? null : Lentera.Game.Scenes.SpawnPlayerC.EventOf(_eyeOf);
        return _eye;
    }
}
