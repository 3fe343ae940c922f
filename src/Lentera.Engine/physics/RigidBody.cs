using System.Numerics;
using Lentera.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lentera.Engine.Physics;

/// <summary>
/// Makes its object a moving body made of the colliders on the same object. A dynamic body is simulated:
/// gravity, mass, velocity, friction, bounciness; its transform follows the simulation, and setting the
/// transform teleports it. A kinematic body is moved only by its transform; it pushes dynamic bodies out of
/// its way and is never pushed. An object without a rigid body is static scenery. Fields are read at every
/// physics step; switching <see cref="isKinematic"/> at run time takes effect at the next one.
/// </summary>
public sealed class RigidBody : Behaviour
{
    /// <summary>The body's mass in kilograms (dynamic bodies). Default 1.</summary>
    public float mass;

    /// <summary>When true the body is kinematic: moved by its transform only. Default false (dynamic).</summary>
    public bool isKinematic;

    /// <summary>Whether gravity pulls a dynamic body. Default true.</summary>
    public bool useGravity;

    /// <summary>Coefficient of friction against other bodies, 0 or more. Default 0.5.</summary>
    public float friction;

    /// <summary>Bounciness, 0 (none) to 1 (full). Default 0.</summary>
    public float bounciness;

    /// <summary>Fraction of linear and angular velocity lost per step, 0 to 1. Default 0.</summary>
    public float damping;

    /// <summary>When true a dynamic body never turns. Default false.</summary>
    public bool freezeRotation;

    internal JBody? JBody;
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal int WrittenVersion = int.MinValue;
    internal int PlacedVersion = int.MinValue;
    internal Vector3 LastGoodPosition;
    internal Quaternion LastGoodRotation = Quaternion.Identity;
    internal readonly List<Collider> Parts = [];
    internal bool AppliedKinematic;
    internal float AppliedMass = float.NaN;
    internal float WarnedMass = 1f;
    internal bool AppliedGravity;
    internal float AppliedFriction = float.NaN;
    internal float AppliedBounciness = float.NaN;
    internal float AppliedDamping = float.NaN;
    internal bool AppliedFreezeRotation;
    private Vector3 _pendingVelocity;
    private bool _hasPendingVelocity;

    /// <summary>Creates a dynamic body of 1 kg under gravity.</summary>
    public RigidBody()
    {
        mass = 1f;
        useGravity = true;
        friction = 0.5f;
    }

    /// <summary>True when the body is simulated (not kinematic) and has colliders that can be simulated.</summary>
    public bool IsDynamic => !isKinematic && !HasMeshPart;

    /// <summary>The body's linear velocity in metres per second; setting it takes effect at the next step. Zero when not registered.</summary>
    public Vector3 Velocity
    {
        get => JBody is { } b ? b.Velocity.ToV() : Vector3.Zero;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"RigidBody on '{Path}': ignored a non-finite velocity.");
                return;
            }

            if (JBody is { } b)
            {
                b.Velocity = value.ToJ();
                b.SetActivationState(true);
            }
            else
            {
                _pendingVelocity = value;
                _hasPendingVelocity = true;
            }
        }
    }

    /// <summary>The body's angular velocity in radians per second about world axes. Zero when not registered.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is { } b ? b.AngularVelocity.ToV() : Vector3.Zero;
        set
        {
            if (JBody is { } b && JitterConvert.IsFinite(value))
            {
                b.AngularVelocity = value.ToJ();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>True while a dynamic body rests and is not simulated (it wakes when touched or pushed).</summary>
    public bool IsSleeping => JBody is { } b && !b.IsActive;

    /// <summary>Changes a dynamic body's velocity by <paramref name="impulse"/> / mass at once. Non-finite impulses are ignored with a warning.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!JitterConvert.IsFinite(impulse))
        {
            Log.Warning($"RigidBody on '{Path}': ignored a non-finite impulse.");
            return;
        }

        if (JBody is { } b && IsDynamic)
        {
            b.ApplyImpulse(impulse.ToJ(), true);
        }
    }

    /// <inheritdoc />
    public override void OnEnabled() => Physics.RegisterBody(this);

    /// <inheritdoc />
    protected internal override void ResetForReuse()
    {
        // What the world set while the body took part in it was cleared as it left; the rest is what a new body has.
        base.ResetForReuse();
        WrittenVersion = int.MinValue;
        PlacedVersion = int.MinValue;
        LastGoodPosition = default;
        LastGoodRotation = Quaternion.Identity;
        AppliedKinematic = false;
        AppliedMass = float.NaN;
        WarnedMass = 1f;
        AppliedGravity = false;
        AppliedFriction = float.NaN;
        AppliedBounciness = float.NaN;
        AppliedDamping = float.NaN;
        AppliedFreezeRotation = false;
        _pendingVelocity = default;
        _hasPendingVelocity = false;
    }

    /// <inheritdoc />
    public override void OnDisabled() => Physics.UnregisterBody(this);

    internal bool HasMeshPart
    {
        get
        {
            foreach (Collider c in Parts)
            {
                if (c is MeshCollider)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool TakePendingVelocity(out Vector3 v)
    {
        v = _pendingVelocity;
        bool had = _hasPendingVelocity;
        _hasPendingVelocity = false;
        return had;
    }
}
