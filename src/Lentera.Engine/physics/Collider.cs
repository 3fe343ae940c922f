using System.Numerics;
using Jitter2.Collision.Shapes;
using Lentera.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lentera.Engine.Physics;

/// <summary>
/// Base of the collider shapes: the object's physical presence in the physics world. A collider follows its
/// object's transform (moved, rotated, scaled, re-parented); it takes part in the world while it is enabled and
/// its object is active. On an object with a <see cref="RigidBody"/> it is part of that body; otherwise it is
/// static scenery (which may still be moved by its transform). A trigger collider blocks nothing and reports
/// the bodies that enter, stay in and leave it. Changes to its settings and to its transform are picked up at the
/// next physics step: both tell the world as they are made (the settings are properties for that), so a step
/// spends nothing on the colliders that did not change.
/// </summary>
public abstract class Collider : Behaviour, ITransformFollower
{
    /// <summary>A trigger volume reports bodies entering and leaving instead of blocking them. Default false.</summary>
    [ContentProperty]
    public bool isTrigger { get; set => Write(ref field, value); }

    /// <summary>The shape's centre in the object's local space (scaled with the object). Default (0, 0, 0).</summary>
    [ContentProperty]
    public Vector3 center { get; set => Write(ref field, value); }

    internal int Id;
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal JBody? OwnBody;
    internal RigidBody? Body;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int SeenVersion = int.MinValue;

    /// <summary>True while the collider waits in its world's list of colliders to bring up to date at the next step.</summary>
    internal bool SyncPending;

    /// <summary>The object's transform, kept while registered (a component never changes objects).</summary>
    internal Transform? FollowedTransform;
    internal Vector3 BuiltScale;

    /// <summary>
    /// True when the world scale has changed since the shapes were built by more than rounding. The world scale is
    /// read back from the transform's matrix, so under a turning parent (a door's hinge, an enemy's body) the same
    /// scale comes back with a wobble in its last bits; rebuilding the shapes for that would make new ones every frame.
    /// </summary>
    internal bool ScaleChangedSinceBuild()
    {
        Vector3 now = Transform.WorldScale;
        return !(SameScale(now.X, BuiltScale.X) && SameScale(now.Y, BuiltScale.Y) && SameScale(now.Z, BuiltScale.Z));
    }

    private static bool SameScale(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>
    /// The shapes the collider had when it left the world, kept for its return: taken back by the next build when
    /// its settings and scale are still what they were built from (a reused copy of a template), so nothing is
    /// made again. Room for the usual one shape is made with the collider, so switching it off in play makes nothing.
    /// </summary>
    internal readonly List<RigidBodyShape> KeptShapes = new(1);

    /// <summary>True when the last build wrote no warning, so that keeping its shapes loses none.</summary>
    internal bool BuiltCleanly;
    private bool _lastTrigger;
    private Vector3 _lastCenter;

    /// <summary>The rigid body this collider is part of, or null for static scenery. Valid while registered.</summary>
    public RigidBody? AttachedBody => Body;

    /// <summary>True while the collider takes part in the physics world (enabled on an active object).</summary>
    public bool IsRegistered => World is not null;

    /// <summary>The world-space box around the collider's shapes; empty at the origin while not registered.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Shapes.Count == 0)
            {
                Vector3 p = IsAttached ? Transform.Position : Vector3.Zero;
                return (p, p);
            }

            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (RigidBodyShape s in Shapes)
            {
                min = Vector3.Min(min, s.WorldBoundingBox.Min.ToV());
                max = Vector3.Max(max, s.WorldBoundingBox.Max.ToV());
            }

            return (min, max);
        }
    }

    /// <summary>A trigger volume as last applied to the world (a character controller never is one).</summary>
    internal bool IsTriggerVolume => AppliedTrigger && this is not CharacterController;

    internal bool IsDynamicPart => Body is { IsDynamic: true };

    /// <inheritdoc />
    public sealed override void OnEnabled() => Physics.Register(this);

    /// <summary>A setting that shapes the collider was written: the world looks at it at its next step.</summary>
    private protected void SettingChanged() => World?.MarkPending(this);

    /// <summary>Writes a setting that shapes the collider (the setter of each such property).</summary>
    private protected void Write<T>(ref T setting, T value)
    {
        setting = value;
        SettingChanged();
    }

    void ITransformFollower.TransformChanged() => World?.MarkPending(this);

    /// <inheritdoc />
    public sealed override void OnDisabled() => Physics.Unregister(this);

    /// <summary>Builds the shapes in the object's local frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>True when a field that shapes the collider changed since the shapes were built.</summary>
    internal virtual bool ShapeFieldsChanged() => _lastCenter != center || _lastTrigger != isTrigger;

    /// <summary>Remembers the fields the shapes were built from.</summary>
    internal virtual void TakeSnapshot()
    {
        _lastCenter = center;
        _lastTrigger = isTrigger;
    }

    /// <summary>The collider's trigger flag as last applied to the world.</summary>
    internal bool AppliedTrigger => _lastTrigger;

    /// <summary>A shape moved to the scaled centre offset.</summary>
    internal RigidBodyShape Offset(RigidBodyShape shape, Vector3 scale)
    {
        Vector3 c = SafeVector(center, "center") * scale;
        return c.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, c.ToJ());
    }

    /// <summary>A size that must be positive: a warning naming the object and a clamped value otherwise.</summary>
    internal float Positive(float value, string field, float minimum = 0.001f)
    {
        if (float.IsFinite(value) && value >= minimum)
        {
            return value;
        }

        Log.Warning($"{GetType().Name} on '{Path}': {field} is {value}; it must be a positive size, using {minimum}.");
        return minimum;
    }

    internal Vector3 SafeVector(Vector3 v, string field)
    {
        if (JitterConvert.IsFinite(v))
        {
            return v;
        }

        Log.Warning($"{GetType().Name} on '{Path}': {field} is not a finite vector; using (0, 0, 0).");
        return Vector3.Zero;
    }

    internal static Vector3 AbsScale(Vector3 s)
    {
        Vector3 a = Vector3.Abs(s);
        return new Vector3(Fix(a.X), Fix(a.Y), Fix(a.Z));

        static float Fix(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
    }

    /// <inheritdoc />
    protected internal override void CopyFrom(Component original)
    {
    }

    /// <inheritdoc />
    /// <remarks>The shapes kept from its last time in the world, and what they were built from, stay for its next build.</remarks>
    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        SeenVersion = int.MinValue;
    }
}
