using System.Collections;
using Lentera.Engine.Animation;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>
/// A fighting character's health, attack value and reactions: a short flinch with knock-back when hit, and
/// death, which puts the dead-body template in the character's place. Hit volumes call it; nothing else
/// changes health.
/// </summary>
public sealed class Status : Behaviour
{
    /// <summary>How long a flinch window lasts, in seconds of scaled game time.</summary>
    public const float FlinchSeconds = 0.2f;

    /// <summary>How fast a flinching character's controller pushes its body backwards, in units per second.</summary>
    public const float KnockBackSpeed = 4.3f;

    /// <summary>The character's state animator; when empty at scene start, the one on this object (if any).</summary>
    public StateAnimator? animator;

    /// <summary>Added to the base damage of every hit volume this character spawns. Default 5.</summary>
    public int attack = 5;

    /// <summary>Upper bound for healing; the health bar shows health / maxHealth. Default 100.</summary>
    public int maxHealth = 100;

    /// <summary>Current health; the character dies when a hit brings it to 0 or below. Default 100.</summary>
    public int health = 100;

    /// <summary>The dead-body template spawned in the character's place on death; empty: none.</summary>
    public SceneObject? deadTemplate;

    /// <summary>Set once, on death; never cleared.</summary>
    public bool dead;

    /// <summary>Set in the scene only: while true the character's controller neither moves nor attacks.</summary>
    public bool freeze;

    /// <summary>True during the knock-back window after a flinch.</summary>
    public bool flinch;

    private static readonly Wait FlinchWait = Wait.Seconds(FlinchSeconds);
    private SequenceHandle? _knockBack;
    private readonly WaitThenCall _knockingBack;

    /// <summary>Makes the status with its kept knock-back, started again for every flinch.</summary>
    public Status() => _knockingBack = new WaitThenCall(BeginFlinch, EndFlinch);

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (animator is null)
        {
            animator = Get<StateAnimator>();
        }
    }

    /// <summary>
    /// A knock-back cut short by deactivation (an event may hide the heroine) would leave <see cref="flinch"/>
    /// set for good: her controller would keep pushing her back and no new flinch could start. It is cleared
    /// when the object comes back.
    /// </summary>
    public override void OnEnabled()
    {
        if (flinch && _knockBack is { IsFinished: true })
        {
            flinch = false;
        }
    }

    /// <summary>Takes a hit: loses <paramref name="dmg"/> health, at least 1, and dies at 0. Called by hit volumes.</summary>
    public void OnDamage(int dmg)
    {
        int loss = dmg > 1 ? dmg : 1;
        health = (int)Math.Max(int.MinValue, (long)health - loss);
        if (health <= 0)
        {
            health = 0;
            Death();
        }
    }

    /// <summary>Adds <paramref name="amount"/> health, up to <see cref="maxHealth"/>. Called by healing pickups.</summary>
    public void Healing(int amount)
    {
        long healed = (long)health + amount;
        health = (int)Math.Min(healed, maxHealth);
    }

    /// <summary>Lowers <see cref="maxHealth"/> by <paramref name="amount"/>; below 0 the character dies. Health is left as it is.</summary>
    public void DamagePercent(int amount)
    {
        long lowered = (long)maxHealth - amount;
        maxHealth = (int)Math.Clamp(lowered, int.MinValue, int.MaxValue);
        if (lowered < 0)
        {
            maxHealth = 0;
            Death();
        }
    }

    /// <summary>Starts the hurt reaction: the animator's "Hurt" trigger and a 0.2 s knock-back window. A running window is left alone.</summary>
    public void Flinch()
    {
        if (flinch)
        {
            return;
        }

        if (animator.Exists())
        {
            animator.SetTrigger("Hurt");
        }

        // A kept routine, started again for every flinch, so a hit makes no new iterator.
        _knockBack = _knockingBack.Start(this, FlinchWait);
    }

    /// <summary>Kills the character once: spawns the dead-body template in its place and removes its object at the end of the frame.</summary>
    public void Death()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        if (deadTemplate.Exists())
        {
            Spawn(deadTemplate, Transform.Position, Transform.Rotation);
        }
        else
        {
            Log.Info("This Character didn't have dead prefab");
        }

        Destroy(SceneObject);
    }

    /// <summary>The knock-back window that <see cref="Flinch"/> starts: <see cref="flinch"/> is true for 0.2 s.</summary>
    public IEnumerator KnockBack()
    {
        BeginFlinch();
        yield return FlinchWait;
        EndFlinch();
    }

    /// <summary>
    /// The content check of a fighter that cannot work without a Status on its object (<see cref="AiEnemy"/>,
    /// <see cref="PlayerController"/>): an error naming <paramref name="who"/> when there is none.
    /// </summary>
    internal static void CheckPresentFor(ComponentCheckContext context, string who)
    {
        if (context.Object.Get<Status>() is null)
        {
            context.Error($"{who} needs a Status on its object (health, attack, flinch); without one it fails every frame and blows pass through it");
        }
    }

    private void BeginFlinch() => flinch = true;

    private void EndFlinch() => flinch = false;
}
