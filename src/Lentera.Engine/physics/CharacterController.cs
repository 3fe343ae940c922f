using System.Numerics;
using Jitter2.Collision.Shapes;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>
/// A kinematic capsule moved by <see cref="Move"/>: it slides along what it meets, climbs steps up to
/// <see cref="stepOffset"/>, walks up slopes up to <see cref="slopeLimit"/> and keeps <see cref="skinWidth"/> away
/// from surfaces. It is never pushed by dynamic bodies and pushes them a little. Its capsule stays upright
/// whatever the object's rotation. Moving the transform directly teleports it. It counts as a body for
/// trigger volumes and blocks other controllers.
/// </summary>
public sealed partial class CharacterController : Collider
{
    /// <summary>The capsule's total height in metres (scaled by the object's Y scale). Default 2.</summary>
    [ContentProperty]
    public float height { get; set => Write(ref field, value); }

    /// <summary>The capsule's radius in metres (scaled by the larger of the X and Z scales). Default 0.5.</summary>
    [ContentProperty]
    public float radius { get; set => Write(ref field, value); }

    /// <summary>The highest step, in metres, that a move climbs while the capsule stands on the ground. Default 0.3.</summary>
    public float stepOffset;

    /// <summary>The steepest slope, in degrees, that the capsule walks up; steeper ground acts as a wall. Default 45.</summary>
    public float slopeLimit;

    /// <summary>The gap, in metres, the capsule keeps from the surfaces it touches. Default 0.02.</summary>
    public float skinWidth;

    /// <summary>The speed, in m/s, given to a dynamic body the capsule walks into (at most its own speed). Default 1.</summary>
    public float pushSpeed;

    private float _lastHeight;
    private float _lastRadius;
    private float _lastWarningTime = float.NegativeInfinity;

    /// <summary>Creates a controller 2 m high, radius 0.5, step offset 0.3, slope limit 45°, skin width 0.02.</summary>
    public CharacterController()
    {
        height = 2f;
        radius = 0.5f;
        stepOffset = 0.3f;
        slopeLimit = 45f;
        skinWidth = 0.02f;
        pushSpeed = 1f;
    }

    /// <summary>The sides touched during the last move. None before the first move.</summary>
    public CollisionSides Sides { get; private set; }

    /// <summary>True when the last move touched ground below the capsule.</summary>
    public bool IsGrounded => (Sides & CollisionSides.Below) != 0;

    /// <summary>The velocity of the last move: the distance actually moved over the step's delta time, in m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The world centre of the capsule: the object's position plus the scaled <see cref="Collider.center"/>.</summary>
    public Vector3 CapsuleCentre()
    {
        // A broken scale (zero, NaN) must not make the whole capsule non-finite: the offset then counts as none.
        Vector3 offset = SafeCenter() * Transform.WorldScale;
        return Transform.Position + (JitterConvert.IsFinite(offset) ? offset : Vector3.Zero);
    }

    internal override bool ShapeFieldsChanged()
        => base.ShapeFieldsChanged() || !_lastHeight.Equals(height) || !_lastRadius.Equals(radius);

    internal override void TakeSnapshot()
    {
        base.TakeSnapshot();
        _lastHeight = height;
        _lastRadius = radius;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        (float r, float half) = Dimensions(scale, warn: true);
        into.Add(new CapsuleShape(r, 2f * half));
    }

    /// <summary>The scaled radius and half the length of the capsule's straight part.</summary>
    internal (float Radius, float HalfLength) Dimensions(Vector3 scale, bool warn)
    {
        Vector3 a = AbsScale(scale);
        float r = warn ? Positive(radius, "radius") : (float.IsFinite(radius) && radius >= 0.001f ? radius : 0.001f);
        float h = warn ? Positive(height, "height") : (float.IsFinite(height) && height >= 0.001f ? height : 0.001f);
        if (h < 2f * r)
        {
            if (warn)
            {
                Log.Warning($"CharacterController on '{Path}': height {h} is shorter than the diameter {2f * r}; using the diameter.");
            }

            h = 2f * r;
        }

        float rs = r * MathF.Max(a.X, a.Z);
        float hs = MathF.Max(h * a.Y, 2f * rs);
        return (rs, (hs * 0.5f) - rs);
    }

    private Vector3 SafeCenter() => JitterConvert.IsFinite(center) ? center : Vector3.Zero;

    private void WarnThrottled(string message)
    {
        float now = Clock.UnscaledTime;
        if (now - _lastWarningTime < 1f)
        {
            return;
        }

        _lastWarningTime = now;
        Log.Warning($"CharacterController on '{Path}': {message}");
    }
}
