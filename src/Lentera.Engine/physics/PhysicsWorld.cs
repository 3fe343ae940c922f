using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Lentera.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lentera.Engine.Physics;

/// <summary>
/// The physics world of one runtime: colliders, rigid bodies, character controllers, trigger volumes, contacts
/// and queries, on the Jitter2 simulation. Colliders and bodies register themselves while they are enabled on
/// active objects. The runtime calls the simulation in every fixed physics step (after the physics-step hooks)
/// and then delivers the volume and contact hooks. Queries may be called in any phase and see the world as
/// of the last step and the character moves made since.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<CharacterController> _controllers = [];
    private readonly List<Collider> _pending = new(64);
    private readonly List<MeshCollider> _meshColliders = [];
    private readonly Dictionary<IDynamicTreeProxy, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<Collider> _scratchParts = [];
    // Made roomy at once: a stack that grew as colliders were switched off in play would copy itself meanwhile.
    private readonly Stack<JBody> _spareSceneryBodies = new(256);
    private readonly Stack<JBody> _spareSimulatedBodies = new(64);
    private readonly Action<Arbiter> _beginCollide;
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new PairFilter(this),
        };
        _beginCollide = OnBeginCollide;
        InitQueries();
    }

    /// <summary>The runtime the world belongs to.</summary>
    public GameRuntime Runtime => _runtime;

    /// <summary>The acceleration of gravity on dynamic bodies, in m/s². Default (0, -9.81, 0). May be set in any phase.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = JitterConvert.IsFinite(value) ? value.ToJ() : _world.Gravity;
    }

    /// <summary>Number of colliders taking part in the world (character controllers included).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of rigid bodies taking part in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal DynamicTree Tree => _world.DynamicTree;

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) => _owners.GetValueOrDefault(proxy);

    /// <summary>
    /// Counts the changes to where colliders other than character controllers are in the tree: a shape built,
    /// removed or placed, or a simulation step that moved bodies. What a controller learnt of its surroundings
    /// holds while this stays the same.
    /// </summary>
    internal long PlacementEpoch { get; private set; }

    internal void Register(Collider c)
    {
        if (c.World is not null || _disposed)
        {
            return;
        }

        c.World = this;
        c.FollowedTransform = c.Transform;
        c.Id = ++_nextId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c is CharacterController cc)
        {
            _controllers.Add(cc);
        }
        else if (c is MeshCollider mesh)
        {
            _meshColliders.Add(mesh);
        }

        c.FollowedTransform.AddFollower(c);
        Build(c);
    }

    /// <summary>
    /// Puts a collider whose settings or transform changed in the list the next step brings up to date (once,
    /// however often it changed): the step looks at nothing else.
    /// </summary>
    internal void MarkPending(Collider c)
    {
        if (!c.SyncPending)
        {
            c.SyncPending = true;
            _pending.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (_disposed)
        {
            c.World = null;
            return;
        }

        EndPairsOf(c);
        RemoveShapes(c);
        if (c.OwnBody is { } own)
        {
            Release(own, _spareSceneryBodies);
            c.OwnBody = null;
        }

        RemoveAtSlot(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
        c.World = null;
        c.FollowedTransform?.RemoveFollower(c);
        if (c is CharacterController cc)
        {
            _controllers.Remove(cc);
        }
        else if (c is MeshCollider mesh)
        {
            _meshColliders.Remove(mesh);
        }
    }

    internal void RegisterBody(RigidBody rb)
    {
        if (rb.World is not null || _disposed)
        {
            return;
        }

        rb.World = this;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        JBody body = Take(_spareSimulatedBodies, _beginCollide);
        body.Tag = rb;
        rb.JBody = body;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.LastGoodPosition = rb.Transform.Position;
        rb.LastGoodRotation = rb.Transform.Rotation;
        rb.WrittenVersion = rb.Transform.Version;
        rb.AppliedMass = float.NaN;
        ApplyBodySettings(rb, force: true);
        if (rb.TakePendingVelocity(out Vector3 v))
        {
            body.Velocity = v.ToJ();
        }

        foreach (Component comp in rb.SceneObject.Components)
        {
            if (comp is Collider { IsDestroyed: false } c && c.World == this && c is not CharacterController)
            {
                Build(c);
            }
        }

        ApplyBodySettings(rb, force: true);
    }

    internal void UnregisterBody(RigidBody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        if (_disposed)
        {
            rb.World = null;
            rb.JBody = null;
            return;
        }

        // The parts become scenery again (those still in the world); a scratch list, since a build may run hooks.
        int start = _scratchParts.Count;
        _scratchParts.AddRange(rb.Parts);
        for (int i = start; i < _scratchParts.Count; i++)
        {
            RemoveShapes(_scratchParts[i]);
        }

        rb.Parts.Clear();
        if (rb.JBody is { } body)
        {
            Release(body, _spareSimulatedBodies);
        }

        rb.JBody = null;
        RemoveAtSlot(_bodies, rb.Slot, static (x, slot) => x.Slot = slot);
        rb.World = null;
        for (int i = start; i < _scratchParts.Count; i++)
        {
            if (_scratchParts[i].World == this)
            {
                Build(_scratchParts[i]);
            }
        }

        _scratchParts.RemoveRange(start, _scratchParts.Count - start);
    }

    /// <summary>
    /// A simulated body for a collider or a rigid body: one that left the world earlier when there is one, else a
    /// new one. Jitter2 cannot take a removed body back, so bodies that leave stay in its world, shapeless and
    /// static (which the simulation never visits), and are handed out again: objects that come and go (hit
    /// volumes, reused copies of templates) then allocate no body.
    /// </summary>
    private JBody Take(Stack<JBody> spare, Action<Arbiter>? beginCollide)
    {
        if (spare.Count > 0)
        {
            return spare.Pop();
        }

        JBody body = _world.CreateRigidBody();
        if (beginCollide is not null)
        {
            body.BeginCollide += beginCollide;
        }

        return body;
    }

    /// <summary>Puts a body whose shapes are gone aside for <see cref="Take"/>: static, at rest, belonging to nothing.</summary>
    private static void Release(JBody body, Stack<JBody> spare)
    {
        body.Tag = null;
        if (body.MotionType != MotionType.Static)
        {
            // The library refuses velocities on static bodies.
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.MotionType = MotionType.Static;
        }

        body.AffectedByGravity = false;
        spare.Push(body);
    }

    /// <summary>
    /// Removes the item at <paramref name="slot"/> in constant time by moving the last item into its place; each
    /// item knows its own slot, so the moved one is told its new one and the removed one gets -1.
    /// </summary>
    private static void RemoveAtSlot<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        T removed = list[slot];
        T moved = list[last];
        list[slot] = moved;
        setSlot(moved, slot);
        list.RemoveAt(last);
        setSlot(removed, -1);
    }

    /// <summary>(Re)builds a collider's shapes from its fields and places them where its object is.</summary>
    private void Build(Collider c)
    {
        PlacementEpoch++;
        RemoveShapes(c);
        RigidBody? rb = null;
        if (c is not CharacterController && c.SceneObject.Get<RigidBody>() is { } found && found.World == this)
        {
            rb = found;
        }

        Vector3 scale = c.Transform.WorldScale;
        _scratchShapes.Clear();
        if (c.KeptShapes.Count > 0 && c.BuiltCleanly && c.BuiltScale == scale && !c.ShapeFieldsChanged())
        {
            // The shapes it had are what a build would make now: taken back, nothing is made.
            _scratchShapes.AddRange(c.KeptShapes);
        }
        else
        {
            long lines = _runtime.Log.Lines;
            try
            {
                c.BuildShapes(_scratchShapes, scale);
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{c.GetType().Name} on '{c.Path}' could not build its shape: {ex.GetType().Name}: {ex.Message}");
                _scratchShapes.Clear();
            }

            c.BuiltCleanly = _runtime.Log.Lines == lines;
        }

        c.KeptShapes.Clear();
        c.TakeSnapshot();
        c.SeenVersion = c.Transform.Version;
        c.BuiltScale = scale;
        if (rb is not null)
        {
            c.Body = rb;
            rb.Parts.Add(c);
            if (c.OwnBody is { } own)
            {
                _world.Remove(own);
                c.OwnBody = null;
            }

            // One shape at a time: the library's list overloads allocate on every call.
            foreach (RigidBodyShape s in _scratchShapes)
            {
                rb.JBody!.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        else
        {
            c.Body = null;
            JBody body = c.OwnBody ??= CreateOwnBody(c);
            PlaceOwnBody(c);
            foreach (RigidBodyShape s in _scratchShapes)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        foreach (RigidBodyShape s in _scratchShapes)
        {
            _owners[s] = c;
            c.Shapes.Add(s);
        }

        _scratchShapes.Clear();
        if (rb is not null)
        {
            ApplyBodySettings(rb, force: true);
        }
    }

    /// <summary>Brings one collider up to date at once (a controller about to move).</summary>
    internal void SyncOne(Collider c)
    {
        if (c.ShapeFieldsChanged() || c.ScaleChangedSinceBuild())
        {
            Build(c);
            return;
        }

        c.SeenVersion = c.Transform.Version;
        if (c.Body is null)
        {
            PlaceOwnBody(c);
        }
    }

    /// <summary>A controller moved its transform: its capsule body and tree entry follow at once.</summary>
    internal void AfterControllerMove(CharacterController cc)
    {
        PlaceOwnBody(cc);
        cc.SeenVersion = cc.Transform.Version;
    }

    private JBody CreateOwnBody(Collider c)
    {
        JBody body = Take(_spareSceneryBodies, null);
        body.Tag = c;
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        return body;
    }

    /// <summary>Puts a collider's own body where its object (or, for a controller, its capsule) is.</summary>
    private void PlaceOwnBody(Collider c)
    {
        if (c.OwnBody is not { } body)
        {
            return;
        }

        if (c is CharacterController cc)
        {
            // A controller's capsule is always upright, so only its position changes; setting it updates the
            // capsule's tree entry at once: one tree update per move.
            Vector3 centre = cc.CapsuleCentre();
            if (!JitterConvert.IsFinite(centre))
            {
                return;
            }

            if (body.Orientation.W != 1f)
            {
                body.Orientation = Jitter2.LinearMath.JQuaternion.Identity;
            }

            body.Position = centre.ToJ();
            return;
        }

        PlacementEpoch++;
        Vector3 pos = c.Transform.Position;
        Quaternion rot = c.Transform.Rotation;
        if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
        {
            return;
        }

        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        RefreshProxies(c);
    }

    private void RefreshProxies(Collider c)
    {
        PlacementEpoch++;
        foreach (RigidBodyShape s in c.Shapes)
        {
            _world.DynamicTree.Update(s);
        }
    }

    private void RemoveShapes(Collider c)
    {
        PlacementEpoch++;
        if (c.Shapes.Count == 0)
        {
            if (c.Body is { } emptyBody)
            {
                emptyBody.Parts.Remove(c);
                c.Body = null;
            }

            return;
        }

        foreach (RigidBodyShape s in c.Shapes)
        {
            _owners.Remove(s);
        }

        JBody? from = c.Body is { } rb ? rb.JBody : c.OwnBody;
        if (from is not null)
        {
            foreach (RigidBodyShape s in c.Shapes)
            {
                from.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        if (c.Body is { } part)
        {
            part.Parts.Remove(c);
            c.Body = null;
            if (part.World == this)
            {
                ApplyBodySettings(part, force: true);
            }
        }

        // Kept for the collider's next build, which takes them back when nothing they were built from changed.
        c.KeptShapes.Clear();
        c.KeptShapes.AddRange(c.Shapes);
        c.Shapes.Clear();
    }

    /// <summary>Applies a rigid body's fields to its simulated body when they changed (or always with <paramref name="force"/>).</summary>
    private void ApplyBodySettings(RigidBody rb, bool force)
    {
        if (rb.JBody is not { } body)
        {
            return;
        }

        bool kinematic = !rb.IsDynamic;
        float mass = float.IsFinite(rb.mass) && rb.mass > 1e-4f ? rb.mass : 1f;
        if (!force && kinematic == rb.AppliedKinematic && rb.mass.Equals(rb.WarnedMass) && mass.Equals(rb.AppliedMass) && rb.useGravity == rb.AppliedGravity
            && rb.friction.Equals(rb.AppliedFriction) && rb.bounciness.Equals(rb.AppliedBounciness)
            && rb.damping.Equals(rb.AppliedDamping) && rb.freezeRotation == rb.AppliedFreezeRotation)
        {
            return;
        }

        if ((!float.IsFinite(rb.mass) || rb.mass <= 1e-4f) && !rb.mass.Equals(rb.WarnedMass))
        {
            _runtime.Log.Warning($"RigidBody on '{rb.Path}': mass {rb.mass} must be positive; using 1.");
        }

        rb.WarnedMass = rb.mass;

        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = !kinematic && rb.useGravity;
        body.Friction = float.IsFinite(rb.friction) ? Math.Max(0f, rb.friction) : 0.5f;
        body.Restitution = float.IsFinite(rb.bounciness) ? Math.Clamp(rb.bounciness, 0f, 1f) : 0f;
        float d = float.IsFinite(rb.damping) ? Math.Clamp(rb.damping, 0f, 1f) : 0f;
        body.Damping = (d, d);
        if (!kinematic && body.Shapes.Count > 0)
        {
            if (rb.freezeRotation)
            {
                body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Zero, 1f / mass, true);
            }
            else
            {
                body.SetMassInertia(mass);
            }
        }

        if (kinematic)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        body.SetActivationState(true);
        rb.AppliedKinematic = kinematic;
        rb.AppliedMass = mass;
        rb.AppliedGravity = rb.useGravity;
        rb.AppliedFriction = rb.friction;
        rb.AppliedBounciness = rb.bounciness;
        rb.AppliedDamping = rb.damping;
        rb.AppliedFreezeRotation = rb.freezeRotation;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Keeps trigger volumes and pairs of non-simulated bodies out of the collision solver.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            Collider? a = world.OwnerOf(proxyA);
            Collider? b = world.OwnerOf(proxyB);
            if (a is null || b is null)
            {
                return false;
            }

            if (a.IsTriggerVolume || b.IsTriggerVolume || a.SceneObject == b.SceneObject)
            {
                return false;
            }

            return a.IsDynamicPart || b.IsDynamicPart;
        }
    }
}
