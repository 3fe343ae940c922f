using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Physics;

/// <summary>
/// Collide-and-slide by capsule sweeps through the broad-phase tree, in three passes: up (the upward part of the
/// move plus the step lift), across (the horizontal part, sliding along walls; ground steeper than the slope limit
/// counts as a wall), down (the downward part plus the lift, stopping on walkable ground and sliding down
/// steeper ground). A step that lands on too-steep ground is taken back and the move redone without it.
/// Sweeps are continuous, so no speed carries the capsule through a wall; any overlap with static or kinematic
/// geometry left at the start or the end of a move is pushed out.
/// </summary>
public sealed partial class CharacterController
{
    // The tolerances of a move, each with its own job. Lengths are in metres, "Sq" ones are squared lengths,
    // the slope slack is a cosine.

    /// <summary>Slides along walls and creases per pass before the rest of the move is dropped.</summary>
    private const int MaxSlides = 5;

    /// <summary>Cosine slack: ground exactly at the slope limit still counts as walkable despite rounding.</summary>
    private const float SlopeSlack = 1e-4f;

    /// <summary>A move whose horizontal part is shorter than this (squared) has none: no step lift, probe or push.</summary>
    private const float HorizontalMoveSq = 1e-12f;

    /// <summary>A move climbing more than this is a rise of its own (a jump), and gets no step lift.</summary>
    private const float LeastRise = 1e-6f;

    /// <summary>The least travel for the up and down passes to sweep at all.</summary>
    private const float LeastPassTravel = 1e-7f;

    /// <summary>The least horizontal travel (squared) for the across pass to sweep at all.</summary>
    private const float LeastLateralPassSq = 1e-14f;

    /// <summary>A slide stops once less than this is left of it.</summary>
    private const float LeastSlide = 1e-6f;

    /// <summary>A hit normal whose height part is within this of level touched a side, else the ground or the ceiling.</summary>
    private const float SideNormalY = 0.1f;

    /// <summary>A wall normal or crease direction shorter than this (squared) has no direction, and the slide stops.</summary>
    private const float NoDirectionSq = 1e-10f;

    /// <summary>How far a slide may turn back into the first wall it met before it follows the crease of the two.</summary>
    private const float CreaseSlack = 1e-6f;

    /// <summary>A sweep hit with a normal shorter than this (squared) at no travel is an overlap at the start, not a hit.</summary>
    private const float NoNormalSq = 1e-12f;

    /// <summary>A sweep normal shorter than this is replaced by the reverse of the sweep direction.</summary>
    private const float LeastNormalLength = 1e-8f;

    /// <summary>A move shorter than this reports no direction to the hit hooks.</summary>
    private const float LeastMoveLength = 1e-8f;

    /// <summary>The support-normal probe starts this far ahead of the hit point, along the move.</summary>
    private const float ProbeAhead = 0.01f;

    /// <summary>The support-normal probe starts this high above the hit point, so that a step edge reads as its top.</summary>
    private const float ProbeHeight = 0.05f;

    /// <summary>The length of the support-normal probe, downwards.</summary>
    private const float ProbeLength = 0.1f;

    /// <summary>Rounds of pushing the capsule out of overlapping geometry.</summary>
    private const int DepenetrationPasses = 4;

    /// <summary>The accuracy asked of the narrow phase when measuring an overlap.</summary>
    private const float MprEpsilon = 0.02f;

    /// <summary>An overlap shallower than this is left alone.</summary>
    private const float LeastDepth = 1e-6f;

    /// <summary>An overlap is pushed out this much further than its depth, so that the next sweep starts clear.</summary>
    private const float PushClearance = 1e-4f;

    /// <summary>The thinnest skin the capsule keeps.</summary>
    private const float LeastSkin = 0.001f;

    /// <summary>The thickest skin as a share of the radius.</summary>
    private const float MostSkinOfRadius = 0.5f;

    /// <summary>The skin width used when the configured one is not a finite number.</summary>
    private const float FallbackSkin = 0.02f;

    /// <summary>The slope limit in degrees used when the configured one is not a finite number.</summary>
    private const float FallbackSlopeLimit = 45f;
    // Room for the hits of a busy move at once, so a controller's first brushes with walls and bodies in play
    // do not grow these lists.
    private readonly List<HitRecord> _hits = new(8);
    private readonly List<HitRecord> _reported = new(8);
    private readonly List<ControllerHit> _deliveries = new(8);
    private HashSet<Collider> _touchedBefore = new(8, ReferenceEqualityComparer.Instance);
    private HashSet<Collider> _touchedNow = new(8, ReferenceEqualityComparer.Instance);
    private readonly List<IDynamicTreeProxy> _near = new(16);
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    private float _r;
    private float _half;
    private float _skin;
    private float _cosLimit;
    private Vector3 _probeDir;

    private enum Pass
    {
        Up,
        Across,
        Down,
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> (world space, metres), sliding along what it meets,
    /// and returns the sides touched. Calls OnControllerHit on the behaviours of this object once for each
    /// collider touched, during the move. A non-finite displacement is ignored with a warning; a controller
    /// that is disabled or on an inactive object does not move. May be called in any phase; the velocity is
    /// measured over the current delta time (the physics step inside physics hooks).
    /// </summary>
    public CollisionSides Move(Vector3 displacement)
    {
        ThrowIfDestroyed();
        if (!JitterConvert.IsFinite(displacement))
        {
            WarnThrottled(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ignored a move by a non-finite displacement {displacement}."));
            return CollisionSides.None;
        }

        if (World is not { } world)
        {
            return CollisionSides.None;
        }

        world.SyncIfStale();
        world.PlaceMovedKinematicBodies();
        if (ShapeFieldsChanged() || Transform.Version != SeenVersion)
        {
            world.SyncOne(this);
        }

        PrepareSweeps(world);
        Vector3 start = CapsuleCentre();
        if (!JitterConvert.IsFinite(start))
        {
            WarnThrottled("its position is not finite; the move was ignored.");
            return CollisionSides.None;
        }

        Vector3 c = start;
        Vector3 lateral = new(displacement.X, 0f, displacement.Z);
        _probeDir = lateral.LengthSquared() > HorizontalMoveSq ? Vector3.Normalize(lateral) : Vector3.Zero;
        float lift = IsGrounded && lateral.LengthSquared() > HorizontalMoveSq && displacement.Y <= LeastRise
            ? MathF.Max(0f, float.IsFinite(stepOffset) ? stepOffset : 0f)
            : 0f;
        GatherReach(world, c, displacement, lift);
        Depenetrate(world, ref c);

        Vector3 moved = c;
        _hits.Clear();
        CollisionSides sides = RunPasses(world, ref moved, displacement, lift, out bool steepLanding);
        if (lift > 0f && steepLanding)
        {
            // The step put the capsule onto ground too steep to stand on: take it back.
            moved = c;
            _hits.Clear();
            sides = RunPasses(world, ref moved, displacement, 0f, out _);
        }

        Depenetrate(world, ref moved);
        ForgetReach();
        Vector3 delta = moved - start;
        if (!JitterConvert.IsFinite(delta))
        {
            delta = Vector3.Zero;
        }

        Transform.Position += delta;
        world.AfterControllerMove(this);
        float dt = Clock.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        Sides = sides;
        Report(world, displacement, lateral);
        return sides;
    }

    private void PrepareSweeps(PhysicsWorld world)
    {
        (float r, float half) = Dimensions(Transform.WorldScale, warn: false);
        _r = r;
        _half = half;
        _skin = float.IsFinite(skinWidth) ? Math.Clamp(skinWidth, LeastSkin, r * MostSkinOfRadius) : FallbackSkin;
        float limit = float.IsFinite(slopeLimit) ? Math.Clamp(slopeLimit, 0f, 90f) : FallbackSlopeLimit;
        _cosLimit = MathF.Cos(limit * MathEx.Deg2Rad);
        // Captures only this controller (not the world parameter), so it is built once, not on every move; the
        // surface probe's filter with it, at the first move rather than at the first steep edge met in play.
        _sweepPre ??= proxy => World is { } w && w.OwnerOf(proxy) is { } other && Blocks(other);
        _probeFilter ??= c => c == _probeTarget;
        _sweepPost ??= static result => !(result.Lambda <= 0f && result.Normal.LengthSquared() < NoNormalSq);
    }

    /// <summary>True for the colliders that stop this capsule: solid ones outside its own object tree.</summary>
    private bool Blocks(Collider other)
        => other != this && !other.IsTriggerVolume && other.SceneObject != SceneObject
           && !other.Transform.IsChildOf(Transform);

    private CollisionSides RunPasses(PhysicsWorld world, ref Vector3 c, Vector3 motion, float lift, out bool steepLanding)
    {
        steepLanding = false;
        CollisionSides sides = CollisionSides.None;
        float up = MathF.Max(motion.Y, 0f) + lift;
        float rose = 0f;
        if (up > LeastPassTravel)
        {
            rose = Slide(world, ref c, Vector3.UnitY * up, Pass.Up, ref sides, out _);
        }

        Vector3 lateral = new(motion.X, 0f, motion.Z);
        if (lateral.LengthSquared() > LeastLateralPassSq)
        {
            Slide(world, ref c, lateral, Pass.Across, ref sides, out _);
        }

        float liftUsed = MathF.Max(0f, MathF.Min(lift, rose - MathF.Max(motion.Y, 0f)));
        float down = MathF.Max(-motion.Y, 0f) + liftUsed;
        if (down > LeastPassTravel)
        {
            Slide(world, ref c, -Vector3.UnitY * down, Pass.Down, ref sides, out Vector3 ground);
            steepLanding = ground != Vector3.Zero && ground.Y < _cosLimit - SlopeSlack;
        }

        return sides;
    }

    /// <summary>Sweeps and slides along <paramref name="displacement"/>; returns the distance covered along it.</summary>
    private float Slide(PhysicsWorld world, ref Vector3 c, Vector3 displacement, Pass pass, ref CollisionSides sides, out Vector3 ground)
    {
        ground = Vector3.Zero;
        Vector3 remaining = displacement;
        Vector3 firstNormal = Vector3.Zero;
        Vector3 origin = c;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < LeastSlide)
            {
                break;
            }

            Vector3 dir = remaining / len;
            if (!Sweep(world, c, dir, len + (2f * _skin), out Collider? other, out Vector3 point, out Vector3 normal, out float distance))
            {
                c += remaining;
                break;
            }

            float travel = Math.Clamp(distance - _skin, 0f, len);
            c += dir * travel;
            sides |= normal.Y > SideNormalY ? CollisionSides.Below : normal.Y < -SideNormalY ? CollisionSides.Above : CollisionSides.Sides;
            _hits.Add(new HitRecord(other!, point, normal, pass));
            if (pass == Pass.Up)
            {
                break;
            }

            if (pass == Pass.Down)
            {
                Vector3 surface = SurfaceNormal(world, other!, point, normal);
                if (surface.Y >= _cosLimit - SlopeSlack)
                {
                    ground = surface;
                    break;
                }

                if (ground == Vector3.Zero)
                {
                    ground = surface;
                }
            }

            Vector3 n = normal;
            if (pass == Pass.Across && n.Y < _cosLimit - SlopeSlack)
            {
                n = new Vector3(n.X, 0f, n.Z);
                if (n.LengthSquared() < NoDirectionSq)
                {
                    break;
                }

                n = Vector3.Normalize(n);
            }

            remaining = dir * (len - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (i > 0 && Vector3.Dot(remaining, firstNormal) < -CreaseSlack)
            {
                Vector3 crease = Vector3.Cross(firstNormal, n);
                if (crease.LengthSquared() < NoDirectionSq)
                {
                    break;
                }

                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }

            if (pass == Pass.Across)
            {
                // Sliding along a wall never carries the capsule up or down.
                if (n.Y < _cosLimit - SlopeSlack || n.Y == 0f)
                {
                    remaining.Y = 0f;
                }
            }

            if (Vector3.Dot(remaining, displacement) <= 0f)
            {
                break;
            }

            firstNormal = n;
        }

        float along = displacement.Length();
        return along > 0f ? Vector3.Dot(c - origin, displacement / along) : 0f;
    }

    /// <summary>The first blocking hit of the capsule swept from <paramref name="c"/> along a unit direction.</summary>
    private bool Sweep(PhysicsWorld world, Vector3 c, Vector3 dir, float distance, out Collider? other, out Vector3 point, out Vector3 normal, out float hitDistance)
    {
        JVector position = c.ToJ();
        JVector sweep = (dir * distance).ToJ();
        bool hit = SweepReach(position, sweep, out bool covered, out other, out JVector pointB, out JVector n, out float lambda);
        if (!covered)
        {
            var capsule = new SupportPrimitives.Capsule(_r, _half);
            JQuaternion orientation = JQuaternion.Identity;
            hit = world.Tree.SweepCast(capsule, orientation, position, sweep, 1f, _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out JVector _, out pointB, out n, out lambda);
            other = hit && proxy is not null ? world.OwnerOf(proxy) : null;
        }

        if (other is null || !float.IsFinite(lambda))
        {
            point = normal = Vector3.Zero;
            hitDistance = 0f;
            return false;
        }

        hitDistance = lambda * distance;
        normal = -n.ToV();
        float l = normal.Length();
        normal = l > LeastNormalLength ? normal / l : -dir;
        // The point on the obstacle, which does not move during the sweep.
        point = pointB.ToV();
        return true;
    }

    private Collider? _probeTarget;
    private Func<Collider, bool>? _probeFilter;

    /// <summary>The normal of the surface under a hit, probed by a short ray, so that step edges read as their top.</summary>
    private Vector3 SurfaceNormal(PhysicsWorld world, Collider other, Vector3 point, Vector3 sweepNormal)
    {
        if (sweepNormal.Y >= _cosLimit - SlopeSlack)
        {
            return sweepNormal;
        }

        Vector3 from = point + (_probeDir * ProbeAhead) + (Vector3.UnitY * ProbeHeight);
        // The filter is kept in a field so that probing allocates no closure per call.
        _probeTarget = other;
        _probeFilter ??= c => c == _probeTarget;
        bool found = world.RayCastFiltered(from, -Vector3.UnitY, out RayHit hit, ProbeLength, Layers.All, TriggerHits.Ignore, _probeFilter);
        _probeTarget = null;
        if (found)
        {
            return hit.Normal;
        }

        return sweepNormal;
    }

    /// <summary>Pushes the capsule out of static and kinematic geometry it overlaps.</summary>
    private void Depenetrate(PhysicsWorld world, ref Vector3 c)
    {
        var capsule = new SupportPrimitives.Capsule(_r, _half);
        JQuaternion identity = JQuaternion.Identity;
        for (int iteration = 0; iteration < DepenetrationPasses; iteration++)
        {
            float ext = _r + _skin;
            Vector3 e = new(ext, _half + ext, ext);
            var box = new JBoundingBox((c - e).ToJ(), (c + e).ToJ());
            bool pushed = false;
            foreach ((RigidBodyShape shape, Collider other) in ShapesMeeting(world, box))
            {
                if (other.IsDynamicPart || shape.RigidBody is not { } body)
                {
                    continue;
                }

                JQuaternion o = body.Orientation;
                JVector p = body.Position;
                JVector cc = c.ToJ();
                if (NarrowPhase.MprEpa(shape, capsule, o, identity, p, cc, out JVector _, out JVector _, out JVector n,
                        out float depth, MprEpsilon) && depth > LeastDepth && float.IsFinite(depth))
                {
                    Vector3 push = n.ToV() * (depth + PushClearance);
                    if (JitterConvert.IsFinite(push))
                    {
                        c += push;
                        pushed = true;
                    }
                }
            }

            if (!pushed)
            {
                break;
            }
        }
    }

    /// <summary>One hit per collider touched (the most upward-facing), dynamic bodies pushed, new contacts queued.</summary>
    private void Report(PhysicsWorld world, Vector3 displacement, Vector3 lateral)
    {
        _reported.Clear();
        foreach (HitRecord h in _hits)
        {
            int at = -1;
            for (int i = 0; i < _reported.Count; i++)
            {
                if (_reported[i].Collider == h.Collider)
                {
                    at = i;
                    break;
                }
            }

            if (at < 0)
            {
                _reported.Add(h);
            }
            else if (h.Normal.Y > _reported[at].Normal.Y)
            {
                _reported[at] = h;
            }
        }

        _hits.Clear();
        float length = displacement.Length();
        Vector3 direction = length > LeastMoveLength ? displacement / length : Vector3.Zero;
        _touchedNow.Clear();
        foreach (HitRecord h in _reported)
        {
            _touchedNow.Add(h.Collider);
            if (h.Collider.Body is { IsDynamic: true, JBody: { } body } && lateral.LengthSquared() > HorizontalMoveSq)
            {
                float dt = Clock.DeltaTime;
                float speed = dt > 0f ? lateral.Length() / dt : 0f;
                float target = MathF.Min(float.IsFinite(pushSpeed) ? MathF.Max(0f, pushSpeed) : 0f, speed);
                Vector3 along = Vector3.Normalize(lateral);
                Vector3 v = body.Velocity.ToV();
                float now = Vector3.Dot(v, along);
                if (now < target)
                {
                    body.Velocity = (v + (along * (target - now))).ToJ();
                    body.SetActivationState(true);
                }
            }

            if (!_touchedBefore.Contains(h.Collider))
            {
                world.QueueContact(this, h.Collider, h.Point, h.Normal);
            }
        }

        // What was touched now is what was touched before for the next move; the old set is cleared then.
        (_touchedBefore, _touchedNow) = (_touchedNow, _touchedBefore);

        if (_reported.Count == 0 || !AnyBehaviourHearsHits())
        {
            _reported.Clear();
            return;
        }

        // The hits are taken out of the shared list before any hook runs: a hook may move this controller
        // again, and that nested move reuses it. The deliveries are a stack: a nested move adds its own above
        // these and takes them off again before this loop goes on.
        int start = _deliveries.Count;
        foreach (HitRecord h in _reported)
        {
            _deliveries.Add(new ControllerHit
            {
                Collider = h.Collider,
                Point = h.Point,
                Normal = h.Normal,
                MoveDirection = direction,
                MoveLength = length,
                Controller = this,
            });
        }

        _reported.Clear();
        int end = _deliveries.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                world.DeliverControllerHit(this, _deliveries[i]);
            }
        }
        finally
        {
            _deliveries.RemoveRange(start, end - start);
        }
    }

    /// <summary>Whether a behaviour on this object overrides OnControllerHit; most moves are heard by none.</summary>
    private bool AnyBehaviourHearsHits()
    {
        foreach (Component c in SceneObject.Components)
        {
            if (c is Behaviour b && HookOverrides.HearsControllerHit(b.GetType()))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct HitRecord(Collider Collider, Vector3 Point, Vector3 Normal, Pass Pass);
}
