using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>The fixed step: follow transforms and field changes, simulate, write dynamic bodies back.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Number of simulation steps run so far.</summary>
    public long StepCount { get; private set; }

    internal void Simulate(float step)
    {
        if (_disposed || !(step > 0f))
        {
            return;
        }

        if (!_narrowPhaseReady)
        {
            _narrowPhaseReady = true;
            PrepareNarrowPhase();
        }

        SyncColliders();
        if (_bodies.Count > 0)
        {
            // Without rigid bodies nothing in the simulation moves: the solver's fixed cost per step is saved.
            SyncBodies(step);
            _world.Step(step, false);
            WriteBackBodies();
            PlacementEpoch++;
        }

        StepCount++;
        FindPairs();
        if (_bodies.Count > 0)
        {
            CollectJitterContacts();
        }
    }

    private long _syncedFrame = -1;
    private bool _narrowPhaseReady;

    /// <summary>
    /// The library's narrow phase makes about 35 KB of working memory the first time a thread asks it where two
    /// of the world's shapes touch (its contact solver, and what its code for shape classes needs on first use):
    /// in play that is the first touch of a kinematic body or the first push-out of a character, seconds into a
    /// fight (a box met for the first time costs most of it). The same questions about a box and a sphere at the
    /// world's first step, on the thread that runs the steps, make it while the scene starts instead.
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        RigidBodyShape a = new BoxShape(1f), b = new SphereShape(0.5f);
        JQuaternion identity = JQuaternion.Identity;
        JVector here = JVector.Zero, near = new(0.5f, 0f, 0f), far = new(3f, 0f, 0f);
        NarrowPhase.MprEpa(a, b, identity, identity, here, near, out _, out _, out _, out float _, 0.02f);
        NarrowPhase.Distance(a, b, identity, identity, here, far, out _, out _, out _, out float _);
    }

    /// <summary>
    /// Applies at once the collider field changes and the moves of static colliders made since the last step,
    /// so that queries see them before the next physics step. The step does this on its own; call it after
    /// building or moving scenery in code when a query must see it in the same frame. Any phase.
    /// </summary>
    public void ApplyChanges()
    {
        SyncColliders();
        PlaceMovedKinematicBodies();
    }

    /// <summary>
    /// Puts the kinematic bodies whose transforms moved since the last step where those transforms are now, so
    /// that a controller's sweeps (a character standing on a moving platform) see them there. The next step
    /// still moves them by velocity from where they stood after the last step, so pushed bodies respond.
    /// </summary>
    internal void PlaceMovedKinematicBodies()
    {
        foreach (RigidBody rb in _bodies)
        {
            if (!rb.AppliedKinematic || rb.JBody is not { } body)
            {
                continue;
            }

            int version = rb.Transform.Version;
            if (version == rb.PlacedVersion)
            {
                continue;
            }

            rb.PlacedVersion = version;
            Vector3 pos = rb.Transform.Position;
            Quaternion rot = rb.Transform.Rotation;
            if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
            {
                continue;
            }

            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            foreach (Collider c in rb.Parts)
            {
                RefreshProxies(c);
            }
        }
    }

    /// <summary>Syncs once per frame on demand (a controller moving before the frame's first step).</summary>
    internal void SyncIfStale()
    {
        if (_syncedFrame != _runtime.Clock.FrameCount)
        {
            SyncColliders();
        }
    }

    /// <summary>
    /// Picks up moved, rescaled or re-configured colliders: those that told the world of a change since the last
    /// step (their settings and their transforms do), and mesh colliders whose mesh source changed. The
    /// colliders that did not change cost nothing.
    /// </summary>
    private void SyncColliders()
    {
        _syncedFrame = _runtime.Clock.FrameCount;
        foreach (MeshCollider mesh in _meshColliders)
        {
            if (mesh.FollowsMeshSource && mesh.ShapeFieldsChanged())
            {
                MarkPending(mesh);
            }
        }

        // Read by index: a collider that changes again while the list is worked through is added at its end.
        for (int i = 0; i < _pending.Count; i++)
        {
            Collider c = _pending[i];
            c.SyncPending = false;
            if (c.World != this)
            {
                continue;
            }

            int version = c.FollowedTransform!.Version;
            if (c.ShapeFieldsChanged())
            {
                Build(c);
                continue;
            }

            if (version == c.SeenVersion)
            {
                continue;
            }

            c.SeenVersion = version;
            if (c.ScaleChangedSinceBuild())
            {
                Build(c);
            }
            else if (c.Body is null)
            {
                PlaceOwnBody(c);
            }
        }

        _pending.Clear();
    }

    private void SyncBodies(float step)
    {
        foreach (RigidBody rb in _bodies)
        {
            if (rb.JBody is not { } body)
            {
                continue;
            }

            ApplyBodySettings(rb, force: false);
            int version = rb.Transform.Version;
            Vector3 pos = rb.Transform.Position;
            Quaternion rot = rb.Transform.Rotation;
            if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
            {
                _runtime.Log.Warning($"RigidBody on '{rb.Path}': its transform is not finite; putting it back at {rb.LastGoodPosition}.");
                rb.Transform.SetPositionAndRotation(rb.LastGoodPosition, rb.LastGoodRotation);
                rb.WrittenVersion = rb.Transform.Version;
                version = rb.WrittenVersion;
                pos = rb.LastGoodPosition;
                rot = rb.LastGoodRotation;
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            if (rb.TakePendingVelocity(out Vector3 pending))
            {
                body.Velocity = pending.ToJ();
            }

            if (rb.AppliedKinematic)
            {
                // Move by velocity so that pushed dynamic bodies get a proper response, and land exactly after the step.
                if (version != rb.WrittenVersion)
                {
                    // From where it stood after the last step (a controller's move may have placed it ahead).
                    Vector3 from = rb.LastGoodPosition;
                    Quaternion current = rb.LastGoodRotation;
                    body.Position = from.ToJ();
                    body.Orientation = current.ToJ();
                    body.Velocity = ((pos - from) / step).ToJ();
                    Quaternion delta = Quaternion.Normalize(rot * Quaternion.Inverse(current));
                    if (delta.W < 0f)
                    {
                        delta = -delta;
                    }

                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    Vector3 axis = new(delta.X, delta.Y, delta.Z);
                    body.AngularVelocity = axis.LengthSquared() > 1e-12f && angle > 1e-6f
                        ? (Vector3.Normalize(axis) * (angle / step)).ToJ()
                        : JVector.Zero;
                    body.SetActivationState(true);
                }
                else
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else if (version != rb.WrittenVersion)
            {
                // Someone set the transform of a simulated body: teleport it there.
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    private void WriteBackBodies()
    {
        foreach (RigidBody rb in _bodies)
        {
            if (rb.JBody is not { } body)
            {
                continue;
            }

            if (rb.AppliedKinematic)
            {
                Vector3 target = rb.Transform.Position;
                Quaternion targetRot = rb.Transform.Rotation;
                if (Vector3.DistanceSquared(body.Position.ToV(), target) > 1e-10f || body.Orientation.ToQ() != targetRot)
                {
                    body.Position = target.ToJ();
                    body.Orientation = targetRot.ToJ();
                }

                rb.WrittenVersion = rb.Transform.Version;
                rb.PlacedVersion = rb.WrittenVersion;
                rb.LastGoodPosition = target;
                rb.LastGoodRotation = targetRot;
                continue;
            }

            Vector3 pos = body.Position.ToV();
            Quaternion rot = body.Orientation.ToQ();
            if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot) || !JitterConvert.IsFinite(body.Velocity.ToV()))
            {
                _runtime.Log.Warning($"RigidBody on '{rb.Path}': the simulation diverged; putting it back at {rb.LastGoodPosition} at rest.");
                pos = rb.LastGoodPosition;
                rot = rb.LastGoodRotation;
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            rot = Quaternion.Normalize(rot);
            if (pos != rb.Transform.Position || rot != rb.Transform.Rotation)
            {
                rb.Transform.SetPositionAndRotation(pos, rot);
            }

            rb.WrittenVersion = rb.Transform.Version;
            rb.LastGoodPosition = pos;
            rb.LastGoodRotation = rot;
        }
    }
}
