using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>A dialogue panel that a button or event opens and that closes itself 3 seconds later.</summary>
public sealed class Dialogue : Behaviour
{
    /// <summary>Seconds of scaled game time the panel stays up after each opening.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>The panel. Required.</summary>
    public SceneObject? Canvas;

    /// <summary>
    /// Shows the panel and starts its close, 3 seconds on (button or event). Each call starts its own close;
    /// an earlier one still closes the panel at its own time.
    /// </summary>
    public void OpenDialog()
    {
        Canvas.Required(nameof(Canvas)).SetActive(true);
        DelayedSwitch.Start(this, ShowSeconds, () => Canvas, nameof(Canvas), active: false);
    }

    /// <summary>Hides the panel (button or event).</summary>
    public void CloseDialog() => Canvas.Required(nameof(Canvas)).SetActive(false);
}
