using System.Collections;
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Navigation;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;

namespace Lentera.Game.Packages.Controller;

/// <summary>
/// The third-person controller package's melee AI: walks its navigation agent round waypoints or sub-points,
/// wanders or stands, and chases the player (the object tagged "Player") when she comes in sight, striking
/// with the attack template's hit volume within reach. Its state (<see cref="currentState"/>) may be written
/// from outside; it takes effect on the next frame. An enemy with no way to the player stands and waits,
/// facing her. An AI with no attack template (a guard, a bouncer) has nothing to strike with: it never
/// chases, so it can never corner her for good; it keeps its beat and only turns to watch her while she is
/// in sight. It tags its object "Enemy" and uses the <see cref="Status"/> on the same object for health,
/// flinch and death, like the kit's enemies; without one it is a figure that only patrols and cannot be hurt
/// (blows pass it by), such as the club's bouncers.
/// </summary>
public class MeleeAi : Behaviour
{
    /// <summary>The AI's navigation agent; when empty at creation, the one on this object.</summary>
    public NavigationAgent? agent;

    /// <summary>The current state; writable. Default <see cref="MeleeAiState.PatrolWaypoints"/>.</summary>
    public MeleeAiState currentState = MeleeAiState.PatrolWaypoints;

    /// <summary>The route walked in <see cref="MeleeAiState.PatrolWaypoints"/>, in order, round and round.</summary>
    public List<Transform> waypoints = [];

    /// <summary>The short beat walked in <see cref="MeleeAiState.PatrolSubPoints"/>.</summary>
    public List<Transform> subPoints = [];

    /// <summary>Seconds it stands at each point of a patrol or wander. Default 1.</summary>
    public float pointPause = 1f;

    /// <summary>How far from its start it wanders, in units. Default 6.</summary>
    public float wanderRadius = 6f;

    /// <summary>The player is noticed within this distance (and 4 units of height). Default 10.</summary>
    public float sightRange = 10f;

    /// <summary>A chase is given up beyond this distance. Default 20.</summary>
    public float loseRange = 20f;

    /// <summary>It strikes when the player is this close (horizontally, within 2 units of height). Default 1.8.</summary>
    public float attackRange = 1.8f;

    /// <summary>Seconds between two plans of the chase path. Default 0.3.</summary>
    public float repathSeconds = 0.3f;

    /// <summary>Its blow: template, attack point and waits (lastComboDelay and maxCombo are not used).</summary>
    public AttackSetting attack = new();

    private readonly List<Vector3> _scratch = [];
    private Status? _status;
    private CharacterController? _body;
    private SequenceHandle? _strikeRun;
    private MeleeAiState _seenState;
    private MeleeAiState _returnState = MeleeAiState.PatrolWaypoints;
    private SceneObject? _player;
    private Vector3 _home;
    private int _leg = -1;
    private float _pauseUntil;
    private float _nextPlan;
    private bool _striking;
    private bool _noPath;
    private bool _replan = true;
    private bool _retried;
    private bool _warnedEmpty;

    /// <summary>True while a blow runs.</summary>
    public bool IsStriking => _striking;

    /// <summary>True while the chase found no way to the player and the AI stands waiting.</summary>
    public bool IsWaitingForPath => _noPath;

    /// <summary>Whether the AI has a blow (an attack template); one without never chases.</summary>
    public bool CanStrike => attack.attackTemplate.Exists();

    /// <inheritdoc />
    public override void OnCreated()
    {
        if (agent is null)
        {
            agent = Get<NavigationAgent>();
        }

        _status = Get<Status>();
        _body = Get<CharacterController>();
        SceneObject.Tag = BulletStatus.EnemyTag;
        if (!attack.attackPoint.Exists())
        {
            // The package puts the blow just in front of the body at its middle.
            SceneObject point = Runtime.CreateObject("AttackPoint");
            point.Transform.SetParent(Transform, keepWorld: false);
            point.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
            attack.attackPoint = point.Transform;
        }

        _home = Transform.Position;
        _seenState = currentState;
        if (currentState != MeleeAiState.Chase)
        {
            _returnState = currentState;
        }

        pointPause = Finite(nameof(pointPause), pointPause, 1f);
        wanderRadius = Finite(nameof(wanderRadius), wanderRadius, 6f);
        sightRange = Finite(nameof(sightRange), sightRange, 10f);
        loseRange = Finite(nameof(loseRange), loseRange, 20f);
        attackRange = Finite(nameof(attackRange), attackRange, 1.8f);
        repathSeconds = Finite(nameof(repathSeconds), repathSeconds, 0.3f);
        attack.preAttackDelay = Finite("attack.preAttackDelay", attack.preAttackDelay, 0.3f);
        attack.attackDelay = Finite("attack.attackDelay", attack.attackDelay, 0.5f);
    }

    /// <summary>A blow cut short by deactivation is not left running: the AI can move again when it comes back.</summary>
    public override void OnEnabled()
    {
        if (_striking && _strikeRun is { IsFinished: true })
        {
            _striking = false;
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        NavigationAgent nav = agent!;
        StateAnimator? animator = _status is { animator: { } a } && a.Exists() ? a : null;
        if (_status is { } s && (s.dead || s.freeze || s.flinch) || Clock.TimeScale == 0f || EventActivator.globalFreeze)
        {
            nav.ClearPath();
            if (_status is { flinch: true } && _body.Exists())
            {
                _body.Move(-Transform.Forward * (Status.KnockBackSpeed * Clock.DeltaTime));
            }

            animator?.SetBool("Moving", false);
            return;
        }

        if (currentState != _seenState)
        {
            // Written from outside (or by the AI itself): start the new state afresh.
            _seenState = currentState;
            _replan = true;
            _retried = false;
            _pauseUntil = 0f;
            _nextPlan = 0f;
            _noPath = false;
        }

        if (!_striking)
        {
            switch (currentState)
            {
                case MeleeAiState.PatrolSubPoints:
                    Patrol(nav, subPoints);
                    LookForPlayer();
                    break;
                case MeleeAiState.PatrolWaypoints:
                    Patrol(nav, waypoints);
                    LookForPlayer();
                    break;
                case MeleeAiState.Wander:
                    Wander(nav);
                    LookForPlayer();
                    break;
                case MeleeAiState.Chase:
                    Chase(nav);
                    break;
            }
        }

        animator?.SetBool("Moving", !nav.IsStopped && nav.Velocity.LengthSquared() > 0.01f);
    }

    private void Patrol(NavigationAgent nav, List<Transform> points)
    {
        if (points.Count == 0)
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                Log.Warning($"{GetType().Name} on '{Path}': state {currentState} has no points to walk; it stands.");
            }

            return;
        }

        if (_replan)
        {
            // A new state (or the way back from a chase): carry on towards the point it was heading for.
            _replan = false;
            _leg = Math.Clamp(_leg, 0, points.Count - 1);
            Head(nav, points[_leg]);
            return;
        }

        if (nav.HasPath || Clock.Time < _pauseUntil)
        {
            return;
        }

        if (_leg >= 0 && !_retried && points[_leg].Exists() && FlatDistance(Transform.Position, points[_leg].Position) > 0.6f)
        {
            // Stopped short of the point (pushed, or the plan ended early): plan once more, then go on.
            _retried = true;
            Head(nav, points[_leg]);
            return;
        }

        if (_leg >= 0 && _pauseUntil == 0f)
        {
            _pauseUntil = Clock.Time + pointPause;
            return;
        }

        _pauseUntil = 0f;
        _retried = false;
        _leg = (_leg + 1) % points.Count;
        Head(nav, points[_leg]);
    }

    private void Head(NavigationAgent nav, Transform point)
    {
        if (point.Exists() && NavigationWorld.Of(Runtime).FindPath(Transform.Position, point.Position, _scratch, out Vector3 goal, out _))
        {
            nav.SetDestination(goal);
        }
    }

    private void Wander(NavigationAgent nav)
    {
        if (nav.HasPath || Clock.Time < _pauseUntil)
        {
            return;
        }

        _replan = false;
        if (_pauseUntil == 0f && _leg >= 0)
        {
            _pauseUntil = Clock.Time + pointPause + Rng.Range(0f, 2f);
            return;
        }

        _pauseUntil = 0f;
        _leg = 0;
        float angle = Rng.Range(0f, MathF.PI * 2f);
        float reach = Rng.Range(0f, MathF.Max(0f, wanderRadius));
        Vector3 point = _home + new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
        if (NavigationWorld.Of(Runtime).FindPath(Transform.Position, point, _scratch, out Vector3 goal, out _))
        {
            nav.SetDestination(goal);
        }
    }

    private void LookForPlayer()
    {
        SceneObject? player = Player();
        if (player is null)
        {
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 her = player.Transform.Position;
        bool hurt = _status is { } s && s.health < s.maxHealth;
        if (hurt || (FlatDistance(own, her) <= sightRange && MathF.Abs(her.Y - own.Y) <= AiEnemy.NoticeHeight))
        {
            if (!CanStrike)
            {
                // Nothing to strike with: walking at her would only pin her against a wall. Watch her instead.
                TurnToward(her);
                return;
            }

            _returnState = currentState;
            currentState = MeleeAiState.Chase;
        }
    }

    private void Chase(NavigationAgent nav)
    {
        SceneObject? player = Player();
        Vector3 own = Transform.Position;
        if (player is null || !CanStrike || FlatDistance(own, player.Transform.Position) > loseRange)
        {
            nav.ClearPath();
            currentState = _returnState;
            return;
        }

        Vector3 her = player.Transform.Position;
        if (FlatDistance(own, her) <= attackRange && MathF.Abs(her.Y - own.Y) <= 2f)
        {
            nav.ClearPath();
            TurnToward(her);
            _strikeRun = StartSequence(Strike());
            return;
        }

        if (_noPath)
        {
            TurnToward(her);
        }

        if (Clock.Time < _nextPlan)
        {
            return;
        }

        _nextPlan = Clock.Time + MathF.Max(0.05f, repathSeconds);
        if (!NavigationWorld.Of(Runtime).FindPath(own, her, _scratch, out Vector3 goal, out bool moved))
        {
            nav.ClearPath();
            _noPath = true;
            return;
        }

        // Out of reach (up on a ledge, behind a fence): go to the nearest point that can be reached and wait there.
        _noPath = moved && FlatDistance(own, goal) < 0.5f;
        if (_noPath)
        {
            nav.ClearPath();
        }
        else
        {
            nav.SetDestination(goal);
        }
    }

    private IEnumerator Strike()
    {
        Status? status = _status;
        _striking = true;
        if (status is { animator: { } a } && a.Exists())
        {
            a.SetBool("Moving", false);
            a.SetInteger("Combo", 0);
            a.SetTrigger("Attack");
        }

        yield return Wait.Seconds(attack.preAttackDelay);
        if (status is { flinch: true })
        {
            _striking = false;
            yield break;
        }

        if (attack.attackTemplate.Exists() && attack.attackPoint.Exists())
        {
            SceneObject volume = Spawn(attack.attackTemplate, attack.attackPoint.Position, attack.attackPoint.Rotation);
            volume.Get<BulletStatus>()?.Setting(status?.attack ?? 0, BulletStatus.EnemyTag);
        }

        yield return Wait.Seconds(attack.attackDelay);
        _striking = false;
    }

    private SceneObject? Player()
    {
        if (!_player.Exists() || !_player.ActiveInHierarchy)
        {
            _player = Runtime.FindByTag(BulletStatus.PlayerTag);
        }

        return _player;
    }

    private void TurnToward(Vector3 point)
    {
        Vector3 own = Transform.Position;
        var flat = new Vector3(point.X - own.X, 0f, point.Z - own.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat), 720f * Clock.DeltaTime);
        }
    }

    private float Finite(string field, float value, float fallback)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"{GetType().Name} on '{Path}': {field} is not a finite number; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
