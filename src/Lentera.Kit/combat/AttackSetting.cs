using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>
/// How a character strikes: the attack template (a hit volume) spawned at the attack point, and the waits
/// around each blow. Embedded in the player controller and the enemy AI and edited with them.
/// </summary>
public sealed class AttackSetting
{
    /// <summary>The attack template, a scene object carrying a <see cref="BulletStatus"/>; empty: no blows land.</summary>
    public SceneObject? attackTemplate;

    /// <summary>Where the template is spawned, with this transform's position and rotation; created by the owner when empty.</summary>
    public Transform? attackPoint;

    /// <summary>Seconds between the attack animation trigger and the spawn. Default 0.3.</summary>
    public float preAttackDelay = 0.3f;

    /// <summary>Seconds after the spawn before the blow ends. Default 0.5.</summary>
    public float attackDelay = 0.5f;

    /// <summary>Extra seconds after the last blow of a combo (player only). Default 0.3.</summary>
    public float lastComboDelay = 0.3f;

    /// <summary>Number of blows in a combo (player only). Default 5.</summary>
    public int maxCombo = 5;

    /// <summary>Replaces non-finite delays by their defaults, with one warning each naming <paramref name="owner"/>.</summary>
    internal void Sanitize(Behaviour owner, ref FiniteGuard? guard)
    {
        preAttackDelay = FiniteGuard.Float(ref guard, owner, "attack.preAttackDelay", preAttackDelay, 0.3f);
        attackDelay = FiniteGuard.Float(ref guard, owner, "attack.attackDelay", attackDelay, 0.5f);
        lastComboDelay = FiniteGuard.Float(ref guard, owner, "attack.lastComboDelay", lastComboDelay, 0.3f);
    }

    /// <summary>Creates <see cref="attackPoint"/> when it is empty: a new object at the world origin, made a child of <paramref name="owner"/> keeping its world placement.</summary>
    public void EnsureAttackPoint(Behaviour owner)
    {
        Ensure.NotNull(owner);
        if (attackPoint.Exists())
        {
            return;
        }

        SceneObject point = owner.Runtime.CreateObject("AttackPoint");
        point.Transform.SetParent(owner.Transform, keepWorld: true);
        attackPoint = point.Transform;
    }
}
