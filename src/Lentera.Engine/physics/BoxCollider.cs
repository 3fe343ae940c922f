using System.Numerics;
using Jitter2.Collision.Shapes;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>A box collider: a box of <see cref="size"/> around <see cref="Collider.center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's full extents along the object's local axes, in metres (scaled with the object). Default (1, 1, 1).</summary>
    [ContentProperty]
    public Vector3 size { get; set => Write(ref field, value); }

    private Vector3 _lastSize;

    /// <summary>Creates a unit box.</summary>
    public BoxCollider()
    {
        size = Vector3.One;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        Vector3 s = new(Positive(size.X, "size.x"), Positive(size.Y, "size.y"), Positive(size.Z, "size.z"));
        s *= AbsScale(scale);
        into.Add(Offset(new BoxShape(s.X, s.Y, s.Z), scale));
    }

    internal override bool ShapeFieldsChanged() => base.ShapeFieldsChanged() || _lastSize != size;

    internal override void TakeSnapshot()
    {
        base.TakeSnapshot();
        _lastSize = size;
    }

    /// <inheritdoc />
    protected internal override void ResetForReuse() => base.ResetForReuse();
}
