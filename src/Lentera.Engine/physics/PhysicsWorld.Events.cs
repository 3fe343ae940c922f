using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lentera.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lentera.Engine.Physics;

/// <summary>
/// Trigger-volume pairs and contacts. After each simulation step every moving collider (parts of rigid bodies
/// and character controllers) asks the broad-phase tree for what its box touches, so the cost follows the
/// number of movers and what is near them, never volumes × bodies. Each pair gets exactly one of enter, stay
/// or exit per step; a side that is disabled, deactivated or destroyed ends its pairs with an exit delivered
/// at the next step. The hooks run in <see cref="DispatchEvents"/>, after the step's simulation.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Made with room for a busy scene's touches, so the first fights and crowds of play do not grow them.
    private readonly Dictionary<long, PairState> _pairs = new(128);
    private readonly List<long> _endedPairs = new(32);
    private readonly List<PendingEvent> _events = new(64);
    private readonly List<PendingEvent> _dispatching = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Behaviour> _receivers = new(32);
    private readonly List<(JBody A, JBody B)> _jitterContacts = new(64);
    private readonly HashSet<long> _contactKeys = new(64);

    private enum EventKind
    {
        Enter,
        Stay,
        Exit,
        Contact,
        ControllerHit,
    }

    private static long Key(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Finds the overlapping trigger pairs and the new kinematic contacts of this step.</summary>
    private void FindPairs()
    {
        long step = StepCount;
        foreach (RigidBody rb in _bodies)
        {
            foreach (Collider c in rb.Parts)
            {
                FindPairsOf(c, step);
            }
        }

        foreach (CharacterController cc in _controllers)
        {
            FindPairsOf(cc, step);
        }

        _endedPairs.Clear();
        foreach ((long key, PairState state) in _pairs)
        {
            if (state.LastStep != step)
            {
                _endedPairs.Add(key);
            }
        }

        EndCollectedPairs();
    }

    private void FindPairsOf(Collider a, long step)
    {
        foreach (RigidBodyShape sa in a.Shapes)
        {
            _candidates.Clear();
            JBoundingBox box = sa.WorldBoundingBox;
            if (a is not CharacterController cc || !cc.VolumesFromReach(this, box, _candidates))
            {
                _world.DynamicTree.Query(_candidates, box);
            }
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                // A mover never sets off what it carries: the colliders on its own object and its children.
                if (OwnerOf(proxy) is not { } b || b == a || b.SceneObject == a.SceneObject || b.Transform.IsChildOf(a.Transform))
                {
                    continue;
                }

                bool trigger = a.IsTriggerVolume || b.IsTriggerVolume;
                bool kinematicTouch = !trigger && a.Body is { AppliedKinematic: true } && !b.IsDynamicPart;
                if (!trigger && !kinematicTouch)
                {
                    continue;
                }

                long key = Key(a, b);
                ref PairState state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                bool known = !Unsafe.IsNullRef(ref state);
                if (known && state.LastStep == step)
                {
                    continue;
                }

                if (!ShapesOverlap(sa, (RigidBodyShape)proxy))
                {
                    continue;
                }

                if (known)
                {
                    state.LastStep = step;
                    if (state.Trigger)
                    {
                        _events.Add(new PendingEvent(EventKind.Stay, state.First, state.Second, default, default));
                    }

                    continue;
                }

                // The volume's own object hears first, then the body.
                (Collider first, Collider second) = b.IsTriggerVolume && !a.IsTriggerVolume ? (b, a) : (a, b);
                _pairs[key] = new PairState(first, second, trigger, step);
                if (trigger)
                {
                    _events.Add(new PendingEvent(EventKind.Enter, first, second, default, default));
                }
                else
                {
                    QueueContact(a, b, ContactPoint(sa, (RigidBodyShape)proxy, out Vector3 normal), normal);
                }
            }
        }
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody is not { } ba || b.RigidBody is not { } bb)
        {
            return false;
        }

        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A point where two shapes touch and the normal from <paramref name="b"/> towards <paramref name="a"/>.</summary>
    private static Vector3 ContactPoint(RigidBodyShape a, RigidBodyShape b, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (a.RigidBody is not { } ba || b.RigidBody is not { } bb)
        {
            return Vector3.Zero;
        }

        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        if (NarrowPhase.MprEpa(a, b, oa, ob, pa, pb, out JVector pointA, out JVector pointB, out JVector n, out float _, 0.02f))
        {
            // The library's normal moves b out of a; ours points from b towards a.
            normal = SafeUnit(-n.ToV(), Vector3.UnitY);
            return (pointA.ToV() + pointB.ToV()) * 0.5f;
        }

        if (NarrowPhase.Distance(a, b, oa, ob, pa, pb, out pointA, out pointB, out n, out float _))
        {
            normal = SafeUnit(pointA.ToV() - pointB.ToV(), Vector3.UnitY);
            return (pointA.ToV() + pointB.ToV()) * 0.5f;
        }

        normal = SafeUnit(pa.ToV() - pb.ToV(), Vector3.UnitY);
        return (pa.ToV() + pb.ToV()) * 0.5f;
    }

    private static Vector3 SafeUnit(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-8f && float.IsFinite(l) ? v / l : fallback;
    }

    /// <summary>Ends every pair of a collider that leaves the world; their exits are heard at the next dispatch.</summary>
    private void EndPairsOf(Collider c)
    {
        _endedPairs.Clear();
        foreach ((long key, PairState state) in _pairs)
        {
            if (state.First == c || state.Second == c)
            {
                _endedPairs.Add(key);
            }
        }

        EndCollectedPairs();
    }

    /// <summary>Forgets the pairs listed in <see cref="_endedPairs"/>; a trigger pair hears its exit.</summary>
    private void EndCollectedPairs()
    {
        foreach (long key in _endedPairs)
        {
            _pairs.Remove(key, out PairState state);
            if (state.Trigger)
            {
                _events.Add(new PendingEvent(EventKind.Exit, state.First, state.Second, default, default));
            }
        }
    }

    private void OnBeginCollide(Arbiter arbiter) => _jitterContacts.Add((arbiter.Body1, arbiter.Body2));

    /// <summary>Turns the contacts that began in the simulation into contact hooks, one per collider pair.</summary>
    private void CollectJitterContacts()
    {
        _contactKeys.Clear();
        foreach ((JBody ja, JBody jb) in _jitterContacts)
        {
            if (FirstCollider(ja) is not { } a || FirstCollider(jb) is not { } b || a == b)
            {
                continue;
            }

            if (!_contactKeys.Add(Key(a, b)))
            {
                continue;
            }

            Vector3 point = ContactPoint(a.Shapes[0], b.Shapes[0], out Vector3 normal);
            QueueContact(a, b, point, normal);
        }

        _jitterContacts.Clear();
    }

    private static Collider? FirstCollider(JBody body) => body.Tag switch
    {
        Collider c when c.Shapes.Count > 0 => c,
        RigidBody rb => rb.Parts.Find(static p => p.Shapes.Count > 0),
        _ => null,
    };

    /// <summary>Queues a contact between two solid colliders; <paramref name="normal"/> points from b towards a.</summary>
    internal void QueueContact(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        Vector3 va = VelocityOf(a), vb = VelocityOf(b);
        var forA = new Contact { Other = b, Point = point, Normal = normal, RelativeVelocity = va - vb };
        var forB = new Contact { Other = a, Point = point, Normal = -normal, RelativeVelocity = vb - va };
        _events.Add(new PendingEvent(EventKind.Contact, a, b, forA, forB));
    }

    private static Vector3 VelocityOf(Collider c) => c switch
    {
        CharacterController cc => cc.Velocity,
        { Body: { } rb } => rb.Velocity,
        _ => Vector3.Zero,
    };

    /// <summary>Number of dispatches of the queued hooks so far (one per step).</summary>
    internal long DispatchCount { get; private set; }

    /// <summary>True while hooks are queued for the next dispatch (the exits of a collider that left the world).</summary>
    internal bool HasPendingEvents => _events.Count > 0;

    /// <summary>Delivers the volume and contact hooks queued since the last dispatch, in order.</summary>
    internal void DispatchEvents()
    {
        DispatchCount++;
        if (_events.Count == 0)
        {
            return;
        }

        _dispatching.Clear();
        _dispatching.AddRange(_events);
        _events.Clear();
        foreach (PendingEvent e in _dispatching)
        {
            Deliver(e.Kind, e.First.SceneObject, e.Second, e.ContactForFirst);
            Deliver(e.Kind, e.Second.SceneObject, e.First, e.ContactForSecond);
        }

        _dispatching.Clear();
    }

    private void Deliver(EventKind kind, SceneObject receiver, Collider other, in Contact contact)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy)
        {
            return;
        }

        CallHooks(kind, receiver, other, contact, default);
    }

    /// <summary>Calls OnControllerHit on the behaviours of a controller's object, at once (inside the move).</summary>
    internal void DeliverControllerHit(CharacterController controller, in ControllerHit hit)
        => CallHooks(EventKind.ControllerHit, controller.SceneObject, null, default, hit);

    /// <summary>
    /// Calls one hook on every live behaviour of <paramref name="receiver"/>. The behaviours are taken first, so a
    /// hook that adds or removes components changes nothing for this delivery; the shared list is used as a stack
    /// because a hook may start another delivery (a controller moved from inside a hook).
    /// </summary>
    private void CallHooks(EventKind kind, SceneObject receiver, Collider? other, in Contact contact, in ControllerHit hit)
    {
        int start = _receivers.Count;
        foreach (Component comp in receiver.Components)
        {
            if (comp is Behaviour b)
            {
                _receivers.Add(b);
            }
        }

        int end = _receivers.Count;
        for (int i = start; i < end; i++)
        {
            Behaviour b = _receivers[i];
            if (!b.IsLive || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.Enter:
                        b.OnVolumeEnter(other!);
                        break;
                    case EventKind.Stay:
                        b.OnVolumeStay(other!);
                        break;
                    case EventKind.Exit:
                        b.OnVolumeExit(other!);
                        break;
                    case EventKind.Contact:
                        b.OnContact(contact);
                        break;
                    default:
                        b.OnControllerHit(hit);
                        break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(ex, b, HookName(kind));
            }
        }

        _receivers.RemoveRange(start, end - start);
    }

    private static string HookName(EventKind kind) => kind switch
    {
        EventKind.Enter => nameof(Behaviour.OnVolumeEnter),
        EventKind.Stay => nameof(Behaviour.OnVolumeStay),
        EventKind.Exit => nameof(Behaviour.OnVolumeExit),
        EventKind.Contact => nameof(Behaviour.OnContact),
        _ => nameof(Behaviour.OnControllerHit),
    };

    /// <summary>A pair that touched at <see cref="LastStep"/>; a value kept in the pair table, so pairs cost no allocation.</summary>
    private struct PairState(Collider first, Collider second, bool trigger, long lastStep)
    {
        public readonly Collider First = first;
        public readonly Collider Second = second;
        public readonly bool Trigger = trigger;
        public long LastStep = lastStep;
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider First, Collider Second, Contact ContactForFirst, Contact ContactForSecond);
}
