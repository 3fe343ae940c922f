using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;

namespace Lentera.Kit.Combat;

/// <summary>
/// The third-person camera: keeps its object on a sphere around <see cref="target"/>, looking at it; the
/// pointer turns the view while "Fire2" is held and the scroll axis zooms, within limits. Whatever solid stands
/// between the target and the wanted place (a wall, a cupboard, the floor, a ceiling) pulls the camera in at
/// once to where a ball of <see cref="collisionRadius"/> swept from the target first touches it, so the camera
/// never rests inside a collider and she stays in view; when the way clears it eases back out rather than
/// jumping. Runs after all frame updates.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    /// <summary>How far the camera stays off what it was pulled in against, beyond its ball, in units.</summary>
    public const float WallMargin = 0.05f;

    /// <summary>A target that moves further than this in one frame was set down elsewhere: the camera follows at once.</summary>
    private const float JumpDistance = 2f;

    /// <summary>The transform orbited; while empty the camera does nothing.</summary>
    public Transform? target;

    /// <summary>Current distance from the target, changed by zooming. Default 5.</summary>
    public float distance = 5f;

    /// <summary>Yaw rate factor. Default 120.</summary>
    public float xSpeed = 120f;

    /// <summary>Pitch rate factor. Default 120.</summary>
    public float ySpeed = 120f;

    /// <summary>Lowest pitch in degrees. Default −20.</summary>
    public float yMinLimit = -20f;

    /// <summary>Highest pitch in degrees. Default 80.</summary>
    public float yMaxLimit = 80f;

    /// <summary>Nearest zoom. Default 0.5.</summary>
    public float distanceMin = 0.5f;

    /// <summary>Farthest zoom. Default 15.</summary>
    public float distanceMax = 15f;

    /// <summary>The radius of the ball swept from the target to the camera's place; what it meets pulls the camera in. Default 0.2.</summary>
    public float collisionRadius = 0.2f;

    /// <summary>How quickly the camera eases back out once the way is clear: the share of the gap closed per second, as a rate. Default 4.</summary>
    public float easeOutRate = 4f;

    private float x;
    private float y;

    /// <summary>While true the camera does not move at all. Default false.</summary>
    public bool freeze;

    private FiniteGuard? _guard;
    private float _shown;
    private bool _pulledIn;
    private bool _placed;
    private Vector3 _lastFocus;

    /// <summary>The current yaw in degrees (unbounded).</summary>
    public float Yaw => x;

    /// <summary>The current pitch in degrees.</summary>
    public float Pitch => y;

    /// <summary>
    /// Turns the orbit to <paramref name="yaw"/> and <paramref name="pitch"/> degrees (the pitch within the
    /// limits): a camera that takes on a new target swings round behind it. Any phase; a non-finite angle is ignored.
    /// </summary>
    public void SetAngles(float yaw, float pitch)
    {
        if (float.IsFinite(yaw))
        {
            x = yaw;
        }

        if (float.IsFinite(pitch))
        {
            y = Math.Clamp(pitch, Math.Min(yMinLimit, yMaxLimit), Math.Max(yMinLimit, yMaxLimit));
        }

        _anglesSet = true;
    }

    private bool _anglesSet;

    /// <inheritdoc />
    public override void OnStarted()
    {
        distance = FiniteGuard.Float(ref _guard, this, nameof(distance), distance, 5f);
        xSpeed = FiniteGuard.Float(ref _guard, this, nameof(xSpeed), xSpeed, 120f);
        ySpeed = FiniteGuard.Float(ref _guard, this, nameof(ySpeed), ySpeed, 120f);
        yMinLimit = FiniteGuard.Float(ref _guard, this, nameof(yMinLimit), yMinLimit, -20f);
        yMaxLimit = FiniteGuard.Float(ref _guard, this, nameof(yMaxLimit), yMaxLimit, 80f);
        distanceMin = FiniteGuard.Float(ref _guard, this, nameof(distanceMin), distanceMin, 0.5f);
        distanceMax = FiniteGuard.Float(ref _guard, this, nameof(distanceMax), distanceMax, 15f);
        collisionRadius = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(collisionRadius), collisionRadius, 0.2f));
        easeOutRate = Math.Max(0f, FiniteGuard.Float(ref _guard, this, nameof(easeOutRate), easeOutRate, 4f));
        if (!_anglesSet)
        {
            x = Transform.EulerAngles.Y;
            y = 30f;
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (!target.Exists() || freeze)
        {
            return;
        }

        if (Input.ButtonHeld("Fire2") && !EventActivator.globalFreeze)
        {
            x += Input.Axis("Mouse X") * xSpeed * distance * 0.02f;
            y -= Input.Axis("Mouse Y") * ySpeed * 0.02f;
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Quaternion q = MathEx.FromEuler(y, x, 0f);
        distance = Limit(distance - (Input.Axis("Mouse ScrollWheel") * 5f), distanceMin, distanceMax);
        Vector3 focus = target.Position;
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, q);
        float reach = Reach(focus, back, distance);
        bool moved = !_placed || Vector3.DistanceSquared(focus, _lastFocus) > JumpDistance * JumpDistance;
        if (moved || !_pulledIn || reach <= _shown)
        {
            // In at once (never behind what blocks); out at once too when nothing held it in or she was set down elsewhere.
            _shown = reach;
        }
        else
        {
            float eased = _shown + ((reach - _shown) * (1f - MathF.Exp(-easeOutRate * Clock.UnscaledDeltaTime)));
            _shown = MathF.Min(reach, eased);
        }

        _pulledIn = _shown < distance - 1e-4f;
        _placed = true;
        _lastFocus = focus;
        Transform.SetPositionAndRotation(focus + (back * _shown), q);
    }

    /// <summary>How far back from <paramref name="focus"/> the camera may go, up to <paramref name="wanted"/>: short of the first solid its ball meets.</summary>
    private float Reach(Vector3 focus, Vector3 back, float wanted)
    {
        if (!(wanted > 0f))
        {
            return 0f;
        }

        SceneObject own = target!.Root.SceneObject;
        if (Physics.SphereCast(focus, collisionRadius, back, out RayHit hit, wanted + WallMargin, triggers: TriggerHits.Ignore, ignoreTree: own))
        {
            return Math.Clamp(hit.Distance - WallMargin, 0f, wanted);
        }

        return wanted;
    }

    /// <summary>Orbits <paramref name="t"/> from the next frame on, with the same angles and distance.</summary>
    public void SetNewTarget(Transform t) => target = t;

    /// <summary>Stops the camera where it is.</summary>
    public void FreezeCamera() => freeze = true;

    /// <summary>Lets the camera move again; it snaps back onto its orbit.</summary>
    public void UnFreezeCamera()
    {
        freeze = false;
        _placed = false;
    }

    /// <summary>
    /// Brings <paramref name="angle"/> into [−360, 360] by one turn at most, then limits it to
    /// [<paramref name="min"/>, <paramref name="max"/>] (the minimum is tested first).
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Limit(angle, min, max);
    }

    // Unlike Math.Clamp this never throws when the limits are the wrong way round: the minimum is tested first.
    private static float Limit(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
