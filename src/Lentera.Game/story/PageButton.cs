using Lentera.Engine.Core;
using Lentera.Kit.Events;

namespace Lentera.Game.Story;

/// <summary>
/// The dialogue's Next button: shown only while a page waits to be turned, not through the rest of an event
/// that holds the player (a walk, a wait, a fade).
/// </summary>
public sealed class PageButton : Behaviour
{
    /// <summary>The button shown while a page is open. Required.</summary>
    public SceneObject? button;

    /// <inheritdoc />
    public override void OnEnabled() => Show();

    /// <inheritdoc />
    public override void OnAfterFrame() => Show();

    private void Show()
    {
        SceneObject target = button.Required(nameof(button));
        bool open = DialoguePages.Of(Runtime).AnyOpen;
        if (target.ActiveSelf != open)
        {
            target.SetActive(open);
        }
    }
}
