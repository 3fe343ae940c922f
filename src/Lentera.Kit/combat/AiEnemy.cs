using System.Collections;
using System.Numerics;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;

namespace Lentera.Kit.Combat;

/// <summary>
/// A melee enemy: looks for the heroine around itself, walks straight at her, strikes with a hit volume at
/// striking distance and gives up when she gets far away. A hurt enemy searches much farther and never idles
/// once it has a target. A flinch knocks it back and cancels a blow not yet spawned. An enemy whose way is
/// blocked (a wall between it and her) stops walking and waits until she moves.
/// </summary>
public sealed class AiEnemy : Behaviour, IComponentContentCheck
{
    /// <summary>An idle enemy ignores a heroine more than this far above or below it, in units.</summary>
    public const float NoticeHeight = 4f;

    /// <summary>How long an enemy pushes against something before it stops and waits, in seconds.</summary>
    public const float BlockedSeconds = 0.5f;

    /// <summary>How far the heroine must move before a blocked enemy tries again, in units.</summary>
    public const float RetryDistance = 1f;

    /// <summary>The enemy's blow (its lastComboDelay and maxCombo are not used).</summary>
    public AttackSetting attack = new();

    /// <summary>Striking distance. Default 2.</summary>
    public float approachDistance = 2f;

    /// <summary>Search radius, and the distance within which an idle enemy notices the heroine. Default 15.</summary>
    public float detectRange = 15f;

    /// <summary>Distance at which a chasing enemy gives up. Default 40.</summary>
    public float lostSight = 40f;

    /// <summary>Walking speed in units per second. Default 4.</summary>
    public float speed = 4f;

    /// <summary>The heroine's transform once found; kept when she leaves the search sphere.</summary>
    public Transform? followTarget;

    /// <summary>Set by a flinch; cancels a blow still in its pre-attack wait.</summary>
    public bool cancelAttack;

    private bool attacking;

    /// <summary>The current state. Default <see cref="AIState.Moving"/>.</summary>
    public AIState followState = AIState.Moving;

    private float distance;
    // Room for a crowd in the search sphere, so a fight with more bodies about grows nothing.
    private readonly List<Collider> _overlaps = new(32);
    private Status? _status;
    private CharacterController? _body;
    private SequenceHandle? _blow;

    // Two kept blows taking turns: a blow that ends within reach starts the next from inside its own last step.
    private readonly BlowRoutine[] _strikes;
    private readonly SequenceHandle[] _strikeRuns = new SequenceHandle[2];
    private FiniteGuard? _guard;
    private Wait? _preWait;
    private Wait? _afterWait;
    private float _preWaitSeconds = float.NaN;
    private float _afterWaitSeconds = float.NaN;
    private float _blockedFor;
    private bool _waiting;
    private Vector3 _waitingFor;
    private bool _warnedNoTemplate;

    /// <summary>Makes the enemy with its two kept blows.</summary>
    public AiEnemy() => _strikes = [new BlowRoutine(this), new BlowRoutine(this)];

    /// <summary>True while a blow runs.</summary>
    public bool IsAttacking => attacking;

    /// <summary>The last horizontal distance to the target.</summary>
    public float Distance => distance;

    /// <summary>True while the enemy's way to the heroine is blocked and it stands waiting for her to move.</summary>
    public bool IsWaiting => _waiting;

    /// <inheritdoc />
    public override void OnStarted()
    {
        SceneObject.Tag = BulletStatus.EnemyTag;
        attack.EnsureAttackPoint(this);
        attack.Sanitize(this, ref _guard);
        approachDistance = FiniteGuard.Float(ref _guard, this, nameof(approachDistance), approachDistance, 2f);
        detectRange = FiniteGuard.Float(ref _guard, this, nameof(detectRange), detectRange, 15f);
        lostSight = FiniteGuard.Float(ref _guard, this, nameof(lostSight), lostSight, 40f);
        speed = FiniteGuard.Float(ref _guard, this, nameof(speed), speed, 4f);
        _status = Get<Status>();
        _body = Get<CharacterController>();

        // The blow's waits are made now rather than at the first blow.
        _ = PreWait();
        _ = AfterWait();
    }

    /// <summary>
    /// A blow cut short by deactivation would leave the enemy "attacking" for good and so standing still; the
    /// flag is cleared when the object comes back.
    /// </summary>
    public override void OnEnabled()
    {
        if (attacking && _blow is { IsFinished: true })
        {
            attacking = false;
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        Status status = _status!;
        var animator = status.animator.Exists() ? status.animator : null;
        float dt = Clock.DeltaTime;
        if (status.flinch)
        {
            cancelAttack = true;
            _body!.Move(-Transform.Forward * (Status.KnockBackSpeed * dt));
            followState = AIState.Moving;
            return;
        }

        if (status.dead || status.freeze || Clock.TimeScale == 0f || EventActivator.globalFreeze || attacking)
        {
            animator?.SetBool("Moving", false);
            return;
        }

        FindClosestEnemy();
        if (!followTarget.Exists())
        {
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 destination = GetDestination();
        distance = Vector3.Distance(own, destination);
        switch (followState)
        {
            case AIState.Idle:
                if ((distance < detectRange && MathF.Abs(own.Y - followTarget.Position.Y) <= NoticeHeight)
                    || ((long)status.maxHealth - status.health >= 1))
                {
                    followState = AIState.Moving;
                }

                return;

            case AIState.Pausing:
                animator?.SetBool("Moving", false);
                PlayerController.FaceFlat(Transform, followTarget.Position);
                if (distance > approachDistance)
                {
                    followState = AIState.Moving;
                }

                return;
        }

        animator?.SetBool("Moving", true);
        if (distance <= approachDistance)
        {
            _waiting = false;
            followState = AIState.Pausing;
            StartBlow();
        }
        else if (distance >= lostSight)
        {
            _waiting = false;
            followState = AIState.Idle;
            animator?.SetBool("Moving", false);
        }
        else
        {
            Walk(dt, destination, animator);
        }
    }

    /// <summary>The target's position at the enemy's own height: (target x, own y, target z).</summary>
    public Vector3 GetDestination()
    {
        Vector3 t = followTarget!.Position;
        return new Vector3(t.X, Transform.Position.Y, t.Z);
    }

    /// <summary>
    /// The search: the collider tagged "Player" nearest to the enemy within <see cref="detectRange"/> (a hurt
    /// enemy: <see cref="detectRange"/> + <see cref="lostSight"/> + 5) becomes <see cref="followTarget"/>; none
    /// found keeps the old target.
    /// </summary>
    public void FindClosestEnemy()
    {
        Status status = _status!;
        float r = status.health < status.maxHealth ? detectRange + lostSight + 5f : detectRange;
        Vector3 own = Transform.Position;
        // Only the heroine's colliders are tested: a hurt enemy's sphere holds the whole arena.
        Physics.OverlapSphere(own, r, _overlaps, tag: BulletStatus.PlayerTag);
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Collider candidate in _overlaps)
        {
            float d = Vector3.DistanceSquared(candidate.Transform.Position, own);
            if (d < best)
            {
                best = d;
                nearest = candidate.Transform;
            }
        }

        _overlaps.Clear();
        if (nearest is not null)
        {
            followTarget = nearest;
        }
    }

    /// <summary>One blow: animation at once, the hit volume after the pre-attack wait unless a flinch cancelled it, then the rest of the blow.</summary>
    public IEnumerator Attack() => new BlowRoutine(this);

    /// <summary>Starts a blow with a kept routine that is not running, so a blow makes no new iterator.</summary>
    private void StartBlow()
    {
        int slot = _strikeRuns[0].IsFinished ? 0 : _strikeRuns[1].IsFinished ? 1 : -1;
        if (slot < 0)
        {
            _blow = StartSequence(new BlowRoutine(this));
            return;
        }

        // Kept before the start: the routine's first step may already run to its end.
        SteppedRoutine strike = _strikes[slot].Restart();
        _strikeRuns[slot] = StartSequence(strike);
        _blow = _strikeRuns[slot];
    }

    /// <summary>
    /// The steps of a blow (<see cref="Attack"/>) as a routine that can be started again: the animation at once,
    /// the hit volume after the pre-attack wait unless a flinch cancelled it, then the rest of the blow.
    /// </summary>
    private sealed class BlowRoutine(AiEnemy owner) : SteppedRoutine
    {
        private Status? _status;

        protected override void OnRestart() => _status = null;

        protected override bool Step(int step)
        {
            AiEnemy e = owner;
            switch (step)
            {
                case 0:
                    e.cancelAttack = false;
                    _status = e._status!;
                    if (_status.flinch || _status.freeze || e.attacking)
                    {
                        return Done();
                    }

                    e.attacking = true;
                    if (_status.animator.Exists())
                    {
                        _status.animator.SetBool("Moving", false);
                        _status.animator.SetInteger("Combo", 0);
                        _status.animator.SetTrigger("Attack");
                    }

                    return WaitThen(e.PreWait(), 1);
                case 1:
                    if (e.cancelAttack)
                    {
                        e.attacking = false;
                        e.followState = AIState.Moving;
                        return Done();
                    }

                    e.Strike(_status!);
                    return WaitThen(e.AfterWait(), 2);
                default:
                    // Ended before the next blow may start from inside the decision below.
                    Done();
                    e.attacking = false;
                    e.CheckDistance();
                    return false;
            }
        }
    }

    /// <summary>The decision at the end of a blow: strike again within reach (3D distance), chase otherwise, idle without a target or during an event.</summary>
    public void CheckDistance()
    {
        if (!followTarget.Exists() || EventActivator.globalFreeze)
        {
            followState = AIState.Idle;
            if (_status!.animator.Exists())
            {
                _status.animator.SetBool("Moving", false);
            }

            return;
        }

        float d = Vector3.Distance(followTarget.Position, Transform.Position);
        if (d <= approachDistance)
        {
            PlayerController.FaceFlat(Transform, followTarget.Position);
            StartBlow();
        }
        else
        {
            followState = AIState.Moving;
        }
    }

    private void Strike(Status status)
    {
        if (!attack.attackTemplate.Exists())
        {
            // The blow keeps its timing without a hit volume, so the enemy is never stuck mid-blow.
            if (!_warnedNoTemplate)
            {
                _warnedNoTemplate = true;
                Log.Error($"AiEnemy on '{Path}': attack.attackTemplate is empty; its blows strike nothing.");
            }

            return;
        }

        Transform point = attack.attackPoint!;
        SceneObject volume = Spawn(attack.attackTemplate, point.Position, point.Rotation);
        volume.Get<BulletStatus>()?.Setting(status.attack, BulletStatus.EnemyTag);
    }

    private void Walk(float dt, Vector3 destination, Engine.Animation.StateAnimator? animator)
    {
        if (_waiting)
        {
            // Blocked earlier: stand until she has moved enough for another way in to be worth a try.
            if (Vector3.DistanceSquared(destination, _waitingFor) < RetryDistance * RetryDistance)
            {
                animator?.SetBool("Moving", false);
                PlayerController.FaceFlat(Transform, followTarget!.Position);
                return;
            }

            _waiting = false;
            _blockedFor = 0f;
        }

        Vector3 before = Transform.Position;
        Vector3 step = Transform.Forward * (speed * dt);
        _body!.Move(step);
        PlayerController.FaceFlat(Transform, followTarget!.Position);

        // A wall between the enemy and her would otherwise be walked into for ever.
        Vector3 moved = Transform.Position - before;
        float asked = (step.X * step.X) + (step.Z * step.Z);
        float made = (moved.X * moved.X) + (moved.Z * moved.Z);
        if (asked > 1e-10f && made < asked * 0.0625f)
        {
            _blockedFor += dt;
            if (_blockedFor >= BlockedSeconds)
            {
                _waiting = true;
                _waitingFor = destination;
                animator?.SetBool("Moving", false);
            }
        }
        else
        {
            _blockedFor = 0f;
        }
    }

    private Wait PreWait()
    {
        attack.preAttackDelay = FiniteGuard.Float(ref _guard, this, "attack.preAttackDelay", attack.preAttackDelay, 0.3f);
        return CachedWait(ref _preWait, ref _preWaitSeconds, attack.preAttackDelay);
    }

    private Wait AfterWait()
    {
        attack.attackDelay = FiniteGuard.Float(ref _guard, this, "attack.attackDelay", attack.attackDelay, 0.5f);
        return CachedWait(ref _afterWait, ref _afterWaitSeconds, attack.attackDelay);
    }

    // Blows repeat every 0.8 s for as long as she stays in reach: their waits are made once per length.
    private static Wait CachedWait(ref Wait? wait, ref float cachedSeconds, float seconds)
    {
        if (wait is null || !cachedSeconds.Equals(seconds))
        {
            cachedSeconds = seconds;
            wait = Wait.Seconds(seconds);
        }

        return wait;
    }

    /// <summary>Content check: AiEnemy fights with the <see cref="Status"/> on its object, so an object without one is an error.</summary>
    public void CheckContent(ComponentCheckContext context) => Status.CheckPresentFor(Ensure.NotNull(context), nameof(AiEnemy));
}
