using System.Numerics;
using Jitter2.Collision.Shapes;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's radius in metres. Default 0.5.</summary>
    [ContentProperty]
    public float radius { get; set => Write(ref field, value); }

    private float _lastRadius;

    /// <summary>Creates a sphere of radius 0.5.</summary>
    public SphereCollider()
    {
        radius = 0.5f;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        Vector3 a = AbsScale(scale);
        float r = Positive(radius, "radius") * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        into.Add(Offset(new SphereShape(r), scale));
    }

    internal override bool ShapeFieldsChanged() => base.ShapeFieldsChanged() || !_lastRadius.Equals(radius);

    internal override void TakeSnapshot()
    {
        base.TakeSnapshot();
        _lastRadius = radius;
    }

    /// <inheritdoc />
    protected internal override void ResetForReuse() => base.ResetForReuse();
}
