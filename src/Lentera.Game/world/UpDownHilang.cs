using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>A shuttling platform that stops for good where it is when the heroine touches its trigger volume.</summary>
public sealed class UpDownHilang : Shuttle
{
    /// <inheritdoc />
    public override void OnVolumeEnter(Collider other)
    {
        if (!WorldTags.IsPlayer(other))
        {
            return;
        }

        // Zero speeds stay zero when the shuttle turns round, so it keeps running but never moves again.
        moveX = 0f;
        moveY = 0f;
        moveZ = 0f;
        wait = 0f;
    }
}
