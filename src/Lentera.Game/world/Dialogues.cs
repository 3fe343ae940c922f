using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>A dialogue panel that buttons or events open and close.</summary>
public sealed class Dialogues : Behaviour
{
    /// <summary>The panel. Required.</summary>
    public SceneObject? Canvas;

    /// <summary>Shows the panel (button or event).</summary>
    public void OpenDialog() => Canvas.Required(nameof(Canvas)).SetActive(true);

    /// <summary>Hides the panel (button or event).</summary>
    public void CloseDialog() => Canvas.Required(nameof(Canvas)).SetActive(false);
}
