using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Shows a dialogue panel while the heroine stands in this trigger volume.</summary>
public sealed class Dialog : PlayerVolume
{
    /// <summary>The panel. Required.</summary>
    public SceneObject? Canvas;

    /// <inheritdoc />
    protected override void OnPlayerEnter() => Canvas.Required(nameof(Canvas)).SetActive(true);

    /// <inheritdoc />
    protected override void OnPlayerExit() => Canvas.Required(nameof(Canvas)).SetActive(false);
}
