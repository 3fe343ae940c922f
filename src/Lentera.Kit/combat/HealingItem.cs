using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Combat;

/// <summary>A pickup that restores the heroine's health when her body enters its trigger volume, then vanishes.</summary>
public sealed class HealingItem : Behaviour
{
    /// <summary>Health restored, up to the maximum. Default 20.</summary>
    public int amount = 20;

    /// <summary>Spawned where the pickup was when it is taken (a chime and a glow); empty: nothing.</summary>
    public SceneObject? pickupEffect;

    private bool _taken;

    /// <inheritdoc />
    public override void OnVolumeEnter(Collider other)
    {
        if (_taken || !other.Exists())
        {
            return;
        }

        SceneObject body = other.SceneObject;
        if (body.Tag != BulletStatus.PlayerTag || body.Get<Status>() is not { } status)
        {
            return;
        }

        // Consumed also at full health; taken once even if she touches it twice before it is gone.
        _taken = true;
        status.Healing(amount);
        if (pickupEffect.Exists())
        {
            Spawn(pickupEffect, Transform.Position, Transform.Rotation);
        }

        Destroy(SceneObject);
    }
}
