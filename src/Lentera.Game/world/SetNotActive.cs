using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Hides an object each time the heroine walks into this trigger volume.</summary>
public sealed class SetNotActive : PlayerVolume
{
    /// <summary>The object hidden. Required.</summary>
    public SceneObject? hilang;

    /// <inheritdoc />
    protected override void OnPlayerEnter() => hilang.Required(nameof(hilang)).SetActive(false);
}
