using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Shows an object each time the heroine walks into this trigger volume.</summary>
public sealed class SetActive : PlayerVolume
{
    /// <summary>The object shown. Required.</summary>
    public SceneObject? muncul;

    /// <inheritdoc />
    protected override void OnPlayerEnter() => muncul.Required(nameof(muncul)).SetActive(true);
}
