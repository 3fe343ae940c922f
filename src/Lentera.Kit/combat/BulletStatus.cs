using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Combat;

/// <summary>
/// A hit volume: the attack template's trigger that remembers which side fired it and how much it deals, and
/// damages characters of the other side whose bodies enter it. It lives for <see cref="duration"/> seconds,
/// or until its first counted contact unless it <see cref="penetrate"/>s.
/// </summary>
public sealed class BulletStatus : Behaviour
{
    /// <summary>The side tag of the heroine.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The side tag of the enemies.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>The tag of scenery that stops hit volumes.</summary>
    public const string WallTag = "Wall";

    /// <summary>Base damage of this hit volume. Default 5.</summary>
    public int damage = 5;

    /// <summary>Life time in seconds after the volume's first frame. Default 1.5.</summary>
    public float duration = 1.5f;

    /// <summary>Effect spawned at the volume's own place on every counted contact (character or wall); empty: none.</summary>
    public SceneObject? hitEffect;

    /// <summary>When true, a struck character also flinches. Default false.</summary>
    public bool flinchTarget;

    /// <summary>When false the volume is destroyed after its first counted contact; when true it strikes on. Default false.</summary>
    public bool penetrate;

    /// <summary>The side that fired it, "Player" or "Enemy"; set by the attacker at spawn. Default "Player".</summary>
    public string shooterTag = PlayerTag;

    /// <summary>Damage dealt per hit; set at spawn to the attacker's attack plus <see cref="damage"/>. Default 0.</summary>
    public int totalDamage;

    private FiniteGuard? _guard;
    private bool _spent;

    /// <inheritdoc />
    protected override void ResetForReuse()
    {
        base.ResetForReuse();
        _guard = null;
        _spent = false;
    }

    /// <summary>Configures a freshly spawned volume: the firing side and the damage per hit (<paramref name="atk"/> + <see cref="damage"/>).</summary>
    public void Setting(int atk, string tag)
    {
        shooterTag = tag;
        totalDamage = (int)Math.Clamp((long)atk + damage, int.MinValue, int.MaxValue);
    }

    /// <summary>First frame: schedules the volume's end and makes its body kinematic and its collider a trigger.</summary>
    public override void OnStarted()
    {
        duration = FiniteGuard.Float(ref _guard, this, nameof(duration), duration, 1.5f);
        Destroy(SceneObject, duration);
        RigidBody? body = Get<RigidBody>();
        Collider? volume = Get<Collider>();
        if (body is null || volume is null)
        {
            Log.Error($"BulletStatus on '{Path}': a hit volume needs a RigidBody and a Collider on its object; it cannot strike.");
            return;
        }

        body.isKinematic = true;
        volume.isTrigger = true;
    }

    /// <inheritdoc />
    public override void OnVolumeEnter(Collider other)
    {
        if (_spent || !other.Exists())
        {
            return;
        }

        SceneObject hit = other.SceneObject;
        string tag = hit.Tag;
        bool character = (shooterTag == PlayerTag && tag == EnemyTag) || (shooterTag == EnemyTag && tag == PlayerTag);
        if (character)
        {
            // A body of the other side without a Status is no fighter (the package melee AI's figure that only
            // patrols, such as the club's bouncers): the blow passes it by, as it passes its own side.
            if (hit.Get<Status>() is not { } status)
            {
                return;
            }

            status.OnDamage(totalDamage);
            SpawnEffect();
            if (flinchTarget)
            {
                status.Flinch();
            }
        }
        else if (tag == WallTag)
        {
            SpawnEffect();
        }
        else
        {
            return;
        }

        if (!penetrate)
        {
            // One counted contact is all a non-penetrating volume gets, also when several bodies enter it in
            // the same physics step or frame before it is gone.
            _spent = true;
            Destroy(SceneObject);
        }
    }

    private void SpawnEffect()
    {
        if (hitEffect.Exists())
        {
            Spawn(hitEffect, Transform.Position, Transform.Rotation);
        }
    }
}
