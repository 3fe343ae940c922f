using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lentera.Engine.Physics;

/// <summary>
/// The reach of a move: one broad-phase query for the box that every position of the capsule during the move
/// can occupy (all three passes, their slides, the sweeps' overshoot and the retry without the step), then the
/// sweeps and the overlap tests of that move run against the blocking shapes it found instead of walking the
/// tree again each time. A sweep or test whose box leaves the reach (a deep push out of an overlap) asks the
/// tree as before, so what a move meets never depends on the reach being large enough. The trigger volumes
/// found in the reach are kept after the move: the step's volume check of this controller reads them instead
/// of the tree while no collider but the controllers has moved since (see <see cref="PhysicsWorld.PlacementEpoch"/>).
/// </summary>
public sealed partial class CharacterController
{
    /// <summary>Room in the reach, past the sweeps' overshoot, for a shallow push out of an overlap at the start.</summary>
    private const float ReachSlack = 0.05f;

    private readonly List<NearShape> _reachShapes = new(16);
    private readonly List<NearShape> _overlapShapes = new(16);
    private readonly List<IDynamicTreeProxy> _reachVolumes = new(8);
    private JBoundingBox _reach;
    private bool _hasReach;
    private bool _volumesKnown;
    private long _volumesEpoch;

    /// <summary>A blocking shape near the move and the collider it belongs to.</summary>
    private readonly record struct NearShape(RigidBodyShape Shape, Collider Collider);

    /// <summary>Half the size of the capsule's box.</summary>
    private Vector3 CapsuleExtents => new(_r, _half + _r, _r);

    /// <summary>
    /// Finds the blocking shapes that a move of <paramref name="displacement"/> with a step lift of
    /// <paramref name="lift"/>, starting at <paramref name="c"/>, can meet.
    /// </summary>
    private void GatherReach(PhysicsWorld world, Vector3 c, Vector3 displacement, float lift)
    {
        float up = MathF.Max(displacement.Y, 0f) + lift;
        float down = MathF.Max(-displacement.Y, 0f) + lift;
        float lateral = new Vector2(displacement.X, displacement.Z).Length();
        // Slides never lengthen a pass, but they may turn it: across may climb or descend a slope by up to its
        // own length, and down may slide sideways along steep ground by up to its own. Sweeps reach two skins
        // past their end; the margin leaves room for a shallow push out of an overlap at the start.
        float margin = (2f * _skin) + ReachSlack;
        float side = lateral + down + margin;
        Vector3 e = CapsuleExtents;
        Vector3 min = c - e - new Vector3(side, down + lateral + margin, side);
        Vector3 max = c + e + new Vector3(side, up + lateral + margin, side);
        _reachShapes.Clear();
        _reachVolumes.Clear();
        _hasReach = _volumesKnown = false;
        if (!JitterConvert.IsFinite(min) || !JitterConvert.IsFinite(max))
        {
            return;
        }

        _reach = new JBoundingBox(min.ToJ(), max.ToJ());
        _near.Clear();
        world.Tree.Query(_near, _reach);
        foreach (IDynamicTreeProxy proxy in _near)
        {
            if (proxy is not RigidBodyShape shape || world.OwnerOf(proxy) is not { } other)
            {
                continue;
            }

            if (Blocks(other))
            {
                _reachShapes.Add(new NearShape(shape, other));
            }
            else if (other.IsTriggerVolume)
            {
                _reachVolumes.Add(proxy);
            }
        }

        _near.Clear();
        _hasReach = _volumesKnown = true;
        _volumesEpoch = world.PlacementEpoch;
    }

    /// <summary>
    /// The trigger volumes whose boxes meet <paramref name="box"/> (this capsule's box), added to
    /// <paramref name="into"/>, when the last move's reach still answers that: the box lies inside it and no
    /// collider other than a controller has been placed, built or removed since. False when the tree must be asked.
    /// </summary>
    internal bool VolumesFromReach(PhysicsWorld world, in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        if (!_volumesKnown || _volumesEpoch != world.PlacementEpoch || !Contains(_reach, box))
        {
            return false;
        }

        foreach (IDynamicTreeProxy proxy in _reachVolumes)
        {
            if (Meets(((RigidBodyShape)proxy).WorldBoundingBox, box))
            {
                into.Add(proxy);
            }
        }

        return true;
    }

    /// <summary>The move is over: the blocking shapes it found are not kept for the next, which may start elsewhere.</summary>
    private void ForgetReach()
    {
        _reachShapes.Clear();
        _hasReach = false;
    }

    /// <summary>Asks the tree for the blocking shapes whose boxes meet <paramref name="box"/>.</summary>
    private void CollectBlocking(PhysicsWorld world, in JBoundingBox box, List<NearShape> into)
    {
        _near.Clear();
        world.Tree.Query(_near, box);
        foreach (IDynamicTreeProxy proxy in _near)
        {
            if (proxy is RigidBodyShape shape && world.OwnerOf(proxy) is { } other && Blocks(other))
            {
                into.Add(new NearShape(shape, other));
            }
        }

        _near.Clear();
    }

    /// <summary>The blocking shapes whose boxes meet <paramref name="box"/>: from the reach when it covers the box.</summary>
    private List<NearShape> ShapesMeeting(PhysicsWorld world, in JBoundingBox box)
    {
        _overlapShapes.Clear();
        if (_hasReach && Contains(_reach, box))
        {
            foreach (NearShape s in _reachShapes)
            {
                if (Meets(s.Shape.WorldBoundingBox, box))
                {
                    _overlapShapes.Add(s);
                }
            }
        }
        else
        {
            CollectBlocking(world, box, _overlapShapes);
        }

        return _overlapShapes;
    }

    /// <summary>
    /// The sweep of <see cref="Sweep"/> against the reach: the nearest accepted hit of the capsule moved by
    /// <paramref name="sweep"/> from <paramref name="position"/>. False in <paramref name="covered"/> when the
    /// swept box leaves the reach, and the tree must be asked instead.
    /// </summary>
    private bool SweepReach(in JVector position, in JVector sweep, out bool covered, out Collider? other,
        out JVector pointB, out JVector normal, out float lambda)
    {
        other = null;
        pointB = normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        Vector3 p = position.ToV(), end = p + sweep.ToV(), e = CapsuleExtents;
        var swept = new JBoundingBox((Vector3.Min(p, end) - e).ToJ(), (Vector3.Max(p, end) + e).ToJ());
        covered = _hasReach && Contains(_reach, swept);
        if (!covered)
        {
            return false;
        }

        var capsule = new SupportPrimitives.Capsule(_r, _half);
        JQuaternion orientation = JQuaternion.Identity;
        foreach (NearShape s in _reachShapes)
        {
            if (!Meets(s.Shape.WorldBoundingBox, swept)
                || !s.Shape.Sweep(capsule, orientation, position, sweep, out JVector _, out JVector b, out JVector n, out float l)
                || !(l <= 1f) || (l <= 0f && n.LengthSquared() < NoNormalSq) || !(l < lambda))
            {
                continue;
            }

            (other, pointB, normal, lambda) = (s.Collider, b, n, l);
        }

        return other is not null;
    }

    private static bool Meets(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
           && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner)
        => inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y
           && inner.Max.Y <= outer.Max.Y && inner.Min.Z >= outer.Min.Z && inner.Max.Z <= outer.Max.Z;
}
