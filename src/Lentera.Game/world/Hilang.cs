using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Brings a character on stage (shows it) each time the heroine walks into this trigger volume.</summary>
public sealed class Hilang : PlayerVolume
{
    /// <summary>The character shown. Required.</summary>
    public SceneObject? NPC;

    /// <inheritdoc />
    protected override void OnPlayerEnter() => NPC.Required(nameof(NPC)).SetActive(true);
}
