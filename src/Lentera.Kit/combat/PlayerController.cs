using System.Collections;
using System.Numerics;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Events;

namespace Lentera.Kit.Combat;

/// <summary>
/// The heroine's walking, jumping and melee combos: reads the movement axes relative to the main camera, faces
/// her that way and hands direction and jump to her <see cref="CharMotor"/>; holding "Fire1" chains the blows
/// of a combo, each locking on to the nearest enemy in front of her, pushing her forward and spawning the
/// attack template. Flinching pushes her back; dead, frozen, paused or held by an event she stands still.
/// </summary>
public sealed class PlayerController : Behaviour, IComponentContentCheck
{
    /// <summary>Speed of the forward push during a blow, in units per second.</summary>
    public const float MeleeDashSpeed = 5f;

    /// <summary>How long the forward push of a blow lasts, in seconds.</summary>
    public const float MeleeDashSeconds = 0.15f;

    /// <summary>A pause longer than this past the end of a blow starts the combo over, in seconds.</summary>
    public const float ComboResetSeconds = 0.5f;

    /// <summary>Lock-on settings and the enemy chosen last.</summary>
    public LockOn autoLockTarget = new();

    /// <summary>The heroine's attack: template, attack point, delays and the number of blows in a combo.</summary>
    public AttackSetting attack = new();

    /// <summary>What her body does during a blow. Default <see cref="WhileAtk.MeleeFwd"/>.</summary>
    public WhileAtk whileAttack = WhileAtk.MeleeFwd;

    /// <summary>When true the attack button does nothing. Default false.</summary>
    public bool cannotAttack;

    /// <summary>When true the animator's bool "CombatMode" is set once at creation. Default false.</summary>
    public bool combatMode;

    /// <summary>True while an attack sequence runs.</summary>
    public bool onAttack;

    private static readonly Wait NoTemplateWait = Wait.Seconds(0.01f);
    private static readonly Wait DashWait = Wait.Seconds(MeleeDashSeconds);
    // Room for a crowd in the search sphere, so a fight with more bodies about grows nothing.
    private readonly List<Collider> _overlaps = new(32);
    private CharMotor? motor;
    private float moveHorizontal;
    private float moveVertical;
    private float nextFire;
    private bool meleefwd;
    private int c;
    private Status? _status;
    private CharacterController? _body;
    private SequenceHandle? _attacking;
    private SequenceHandle? _dash;
    private readonly Blow _blow;
    private readonly WaitThenCall _dashing;
    private FiniteGuard? _guard;
    private bool _warnedNoCamera;

    /// <summary>The index of the next blow in the combo (0 to maxCombo − 1), sent to the animator as "Combo".</summary>
    public int ComboIndex => c;

    /// <summary>True during the forward push of a blow.</summary>
    public bool IsDashing => meleefwd;

    /// <summary>The game time that must be passed before a new blow starts.</summary>
    public float NextFire => nextFire;

    /// <inheritdoc />
    public override void OnCreated()
    {
        motor = Get<CharMotor>();
        SceneObject.Tag = BulletStatus.PlayerTag;
        attack.EnsureAttackPoint(this);
        attack.Sanitize(this, ref _guard);
        autoLockTarget.radius = FiniteGuard.Float(ref _guard, this, "autoLockTarget.radius", autoLockTarget.radius, 5f);
        autoLockTarget.lockOnRange = FiniteGuard.Float(ref _guard, this, "autoLockTarget.lockOnRange", autoLockTarget.lockOnRange, 4f);
        _status = Get<Status>();
        _body = Get<CharacterController>();
        if (combatMode && _status is { animator: { } a } && a.Exists())
        {
            a.SetBool("CombatMode", true);
        }
    }

    /// <summary>
    /// A blow or push cut short by deactivation (an event hiding the heroine) would leave <see cref="onAttack"/>
    /// or the push set for good, blocking movement and new blows; both are cleared when she comes back.
    /// </summary>
    public override void OnEnabled()
    {
        if (onAttack && _attacking is { IsFinished: true })
        {
            onAttack = false;
        }

        if (meleefwd && _dash is { IsFinished: true })
        {
            meleefwd = false;
        }
    }

    /// <summary>Makes the controller with its kept blow and dash, started again for every blow.</summary>
    public PlayerController()
    {
        _blow = new Blow(this);
        _dashing = new WaitThenCall(BeginDash, EndDash);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        Status status = _status!;
        CharMotor m = motor!;
        var animator = status.animator.Exists() ? status.animator : null;
        animator?.SetBool("Midair", !m.grounded);

        if (status.dead || status.freeze || Clock.TimeScale == 0f || EventActivator.globalFreeze)
        {
            m.inputMoveDirection = Vector3.Zero;
            animator?.SetBool("Moving", false);
            return;
        }

        float dt = Clock.DeltaTime;
        if (status.flinch)
        {
            _body!.Move(-Transform.Forward * (Status.KnockBackSpeed * dt));
            return;
        }

        if (meleefwd)
        {
            _body!.Move(Transform.Forward * (MeleeDashSpeed * dt));
        }

        bool moving;
        if ((Input.AxisRaw("Horizontal") != 0f || Input.AxisRaw("Vertical") != 0f) && !onAttack)
        {
            moveHorizontal = Input.Axis("Horizontal");
            moveVertical = Input.Axis("Vertical");
            moving = true;
        }
        else
        {
            moveHorizontal = 0f;
            moveVertical = 0f;
            moving = false;
        }

        animator?.SetBool("Moving", moving);

        if (Input.ButtonHeld("Fire1") && !onAttack && Clock.Time > nextFire && !cannotAttack)
        {
            if (autoLockTarget.enable)
            {
                LockOnEnemy();
            }

            if (Clock.Time > nextFire + ComboResetSeconds)
            {
                c = 0;
            }

            // The blow's routine is kept and started again for every blow, so a blow makes no new iterator.
            _attacking = StartSequence(_attacking is not { IsFinished: false } ? _blow.Restart() : new Blow(this));
        }

        Vector3 direction = MoveDirection(CameraForward(), moveHorizontal, moveVertical);
        if ((moveHorizontal != 0f || moveVertical != 0f) && direction != Vector3.Zero)
        {
            Transform.Rotation = MathEx.LookRotation(direction);
        }

        if (m.grounded && Input.ButtonDown("Jump"))
        {
            animator?.SetTrigger("Jump");
        }

        m.inputMoveDirection = direction;
        m.inputJump = Input.ButtonHeld("Jump");
    }

    /// <summary>
    /// The world direction for movement input (<paramref name="horizontal"/>, <paramref name="vertical"/>) seen
    /// from a camera facing <paramref name="cameraForward"/>: the camera's view flattened onto the ground and its
    /// right, normalised; zero when the camera looks straight up or down or there is no input.
    /// </summary>
    public static Vector3 MoveDirection(Vector3 cameraForward, float horizontal, float vertical)
    {
        Vector3 f = NormalizeOrZero(new Vector3(cameraForward.X, 0f, cameraForward.Z));
        var r = new Vector3(f.Z, 0f, -f.X);
        return NormalizeOrZero((horizontal * r) + (vertical * f));
    }

    /// <summary>
    /// Looks for the enemy to strike: of the colliders in a sphere of <see cref="LockOn.radius"/> centred
    /// <see cref="LockOn.lockOnRange"/> in front of her, the object tagged "Enemy" nearest to her (not to the
    /// centre); she turns to face it about the vertical axis.
    /// </summary>
    public void LockOnEnemy()
    {
        Vector3 p = Transform.Position;
        Vector3 centre = p + (Transform.Forward * autoLockTarget.lockOnRange);
        autoLockTarget.lockTarget = null;
        Physics.OverlapSphere(centre, autoLockTarget.radius, _overlaps, tag: BulletStatus.EnemyTag);
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Collider candidate in _overlaps)
        {
            SceneObject o = candidate.SceneObject;
            float d = Vector3.DistanceSquared(o.Transform.Position, p);
            if (d < best)
            {
                best = d;
                nearest = o;
            }
        }

        _overlaps.Clear();
        if (nearest is not null)
        {
            autoLockTarget.target = nearest;
            autoLockTarget.lockTarget = nearest.Transform;
        }

        if (autoLockTarget.lockTarget is { } t)
        {
            FaceFlat(Transform, t.Position);
        }
    }

    /// <summary>One blow of the combo: animation at once, the hit volume after the pre-attack wait, then the rest of the blow.</summary>
    public IEnumerator Attacking() => new Blow(this);

    /// <summary>The forward push of a blow: 0.15 s at 5 units per second.</summary>
    public IEnumerator MeleeDash()
    {
        BeginDash();
        yield return DashWait;
        EndDash();
    }

    private void BeginDash() => meleefwd = true;

    private void EndDash() => meleefwd = false;

    /// <summary>
    /// The steps of a blow (<see cref="Attacking"/>) as a routine that can be started again: the wind-up with its
    /// animation and dash, the hit volume after the pre-attack delay, then the rest of the blow and, after the last
    /// of a combo, its longer pause.
    /// </summary>
    private sealed class Blow(PlayerController owner) : SteppedRoutine
    {
        private Status? _status;

        protected override void OnRestart() => _status = null;

        protected override bool Step(int step)
        {
            PlayerController p = owner;
            switch (step)
            {
                case 0:
                    if (!p.attack.attackTemplate.Exists())
                    {
                        return WaitThen(NoTemplateWait, 4);
                    }

                    _status = p._status!;
                    p.onAttack = true;
                    if (_status.animator.Exists())
                    {
                        _status.animator.SetInteger("Combo", p.c);
                        _status.animator.SetTrigger("Attack");
                    }

                    if (p.whileAttack == WhileAtk.MeleeFwd)
                    {
                        p._dash = p._dashing.Start(p, DashWait);
                    }

                    return WaitThen(Wait.Seconds(p.attack.preAttackDelay), 1);
                case 1:
                    p.nextFire = p.Clock.Time + p.attack.attackDelay;
                    Transform point = p.attack.attackPoint!;
                    SceneObject volume = p.Spawn(p.attack.attackTemplate!, point.Position, point.Rotation);
                    volume.Get<BulletStatus>()?.Setting(_status!.attack, BulletStatus.PlayerTag);
                    return WaitThen(Wait.Seconds(p.attack.attackDelay), 2);
                case 2:
                    if (p.c < p.attack.maxCombo - 1)
                    {
                        p.c++;
                        return EndBlow();
                    }

                    return WaitThen(Wait.Seconds(p.attack.lastComboDelay), 3);
                case 3:
                    p.c = 0;
                    return EndBlow();
                default:
                    return Done();
            }
        }

        private bool EndBlow()
        {
            owner.onAttack = false;
            return Done();
        }
    }

    /// <summary>Turns <paramref name="self"/> about the vertical axis to face <paramref name="point"/>; a point straight above or below leaves it as it is.</summary>
    internal static void FaceFlat(Transform self, Vector3 point)
    {
        Vector3 own = self.Position;
        var flat = new Vector3(point.X - own.X, 0f, point.Z - own.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            self.Rotation = MathEx.LookRotation(flat);
        }
    }

    /// <summary>Normalises a vector, giving zero for one of length 0.00001 or less.</summary>
    internal static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private Vector3 CameraForward()
    {
        Camera? camera = Camera.Main(Runtime);
        if (camera is not null)
        {
            return camera.Transform.Forward;
        }

        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning($"PlayerController on '{Path}': the scene has no main camera; movement keys go along the world's forward axis.");
        }

        return Vector3.UnitZ;
    }

    /// <summary>Content check: PlayerController fights with the <see cref="Status"/> on its object, so an object without one is an error.</summary>
    public void CheckContent(ComponentCheckContext context) => Status.CheckPresentFor(Ensure.NotNull(context), nameof(PlayerController));
}
