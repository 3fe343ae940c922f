using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Swaps one floor (or its lights) for another each time the heroine walks into this trigger volume.</summary>
public sealed class toggleFloorLights : PlayerVolume
{
    /// <summary>Shown first. Required.</summary>
    public SceneObject? floorToActivate;

    /// <summary>Hidden after <see cref="floorToActivate"/> was shown. Required.</summary>
    public SceneObject? floorToDeactivate;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        floorToActivate.Required(nameof(floorToActivate)).SetActive(true);
        floorToDeactivate.Required(nameof(floorToDeactivate)).SetActive(false);
    }
}
