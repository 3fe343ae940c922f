using System.Numerics;
using Jitter2.Collision.Shapes;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>
/// An upright capsule collider (along the object's local Y axis) of <see cref="radius"/> and total
/// <see cref="height"/> around <see cref="Collider.center"/>. A height below the diameter is raised to it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The capsule's radius in metres. Default 0.5.</summary>
    [ContentProperty]
    public float radius { get; set => Write(ref field, value); }

    /// <summary>The capsule's total height, end to end, in metres. Default 2.</summary>
    [ContentProperty]
    public float height { get; set => Write(ref field, value); }

    private float _lastRadius;
    private float _lastHeight;

    /// <summary>Creates a capsule 2 m high with radius 0.5.</summary>
    public CapsuleCollider()
    {
        radius = 0.5f;
        height = 2f;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        Vector3 a = AbsScale(scale);
        float r = Positive(radius, "radius");
        float h = Positive(height, "height");
        if (h < 2f * r)
        {
            Log.Warning($"{GetType().Name} on '{Path}': height {h} is shorter than the diameter {2f * r}; using the diameter.");
            h = 2f * r;
        }

        float rs = r * MathF.Max(a.X, a.Z);
        float hs = MathF.Max(h * a.Y, 2f * rs);
        into.Add(Offset(new CapsuleShape(rs, hs - (2f * rs)), scale));
    }

    internal override bool ShapeFieldsChanged()
        => base.ShapeFieldsChanged() || !_lastRadius.Equals(radius) || !_lastHeight.Equals(height);

    internal override void TakeSnapshot()
    {
        base.TakeSnapshot();
        _lastRadius = radius;
        _lastHeight = height;
    }

    /// <inheritdoc />
    protected internal override void ResetForReuse() => base.ResetForReuse();
}
