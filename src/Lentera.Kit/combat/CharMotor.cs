using System.Collections;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Combat;

/// <summary>
/// Walks, falls and jumps a character's body through its character controller: accelerates toward the
/// desired direction (<see cref="inputMoveDirection"/>) within ground and air limits, applies gravity, starts
/// jumps with a short input buffer and lets a held button carry the body higher, slides it down slopes too
/// steep to stand on and carries it along on moving platforms. Sends "OnJump", "OnFall" and "OnLand" to its
/// own object.
/// </summary>
public sealed partial class CharMotor : Behaviour
{
    /// <summary>A jump press up to this many seconds before touching the ground still jumps on landing.</summary>
    public const float JumpBufferSeconds = 0.2f;

    /// <summary>Input is obeyed; when false the desired direction is zero and no jump starts. Default true.</summary>
    public bool canControl = true;

    /// <summary>The motor runs in the physics step; when false, in the frame update. Default true.</summary>
    public bool useFixedUpdate = true;

    /// <summary>When true the vertical velocity is forced to 0 on every run: no gravity, no jumping. Default false.</summary>
    public bool freezeGravity;

    /// <summary>Upper bound on the upward speed carried over while airborne, m/s. Default 5.</summary>
    public float limitVelocityY = 5f;

    /// <summary>Desired move direction in world space (length 1, or zero for none), written by the player controller.</summary>
    public Vector3 inputMoveDirection;

    /// <summary>The jump button is held, written by the player controller.</summary>
    public bool inputJump;

    /// <summary>Speeds, accelerations, gravity and the current velocity.</summary>
    public CharacterMotorMovement movement = new();

    /// <summary>Jump settings and state.</summary>
    public CharacterMotorJumping jumping = new();

    /// <summary>Moving-platform settings and state.</summary>
    public CharacterMotorMovingPlatform movingPlatform = new();

    /// <summary>Steep-slope sliding settings.</summary>
    public CharacterMotorSliding sliding = new();

    /// <summary>The body stands on the ground. Default true.</summary>
    public bool grounded = true;

    /// <summary>Normal of the ground found in the last move; zero when none.</summary>
    public Vector3 groundNormal;

    private Vector3 lastGroundNormal;
    private Transform? tr;
    private CharacterController? controller;
    private FiniteGuard? _guard;

    private static Vector3 Up => Vector3.UnitY;

    /// <inheritdoc />
    public override void OnCreated()
    {
        tr = Transform;
        controller = Get<CharacterController>();
        SanitizeSettings();
    }

    /// <inheritdoc />
    public override void OnPhysicsStep()
    {
        float dt = Clock.DeltaTime;
        if (movingPlatform.enabled)
        {
            if (movingPlatform.activePlatform.Exists())
            {
                Matrix4x4 now = movingPlatform.activePlatform.LocalToWorld;
                if (!movingPlatform.newPlatform)
                {
                    movingPlatform.platformVelocity = (Vector3.Transform(movingPlatform.activeLocalPoint, now)
                        - Vector3.Transform(movingPlatform.activeLocalPoint, movingPlatform.lastMatrix)) / dt;
                }

                movingPlatform.lastMatrix = now;
                movingPlatform.newPlatform = false;
            }
            else
            {
                movingPlatform.platformVelocity = Vector3.Zero;
            }
        }

        if (useFixedUpdate)
        {
            Run(dt);
        }
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!useFixedUpdate && dt > 0f)
        {
            Run(dt);
        }
    }

    /// <summary>Takes the ground under the body from the controller's hits during a move: the most upward-facing one met moving down.</summary>
    public override void OnControllerHit(ControllerHit hit)
    {
        Vector3 normal = hit.Normal;
        if (normal.Y > 0f && normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0f)
        {
            groundNormal = Vector3.DistanceSquared(hit.Point, movement.lastHitPoint) > 0.001f || IsZero(lastGroundNormal)
                ? normal
                : lastGroundNormal;
            movingPlatform.hitPlatform = hit.Collider.Transform;
            movement.hitPoint = hit.Point;
            movement.frameVelocity = Vector3.Zero;
        }
    }

    /// <summary>True while a jump is in progress.</summary>
    public bool IsJumping() => jumping.jumping;

    /// <summary>True while the body stands on ground too steep for it and sliding is enabled.</summary>
    public bool IsSliding() => grounded && sliding.enabled && TooSteep();

    /// <summary>True when the last move touched something above the body.</summary>
    public bool IsTouchingCeiling() => (movement.collisionFlags & CollisionSides.Above) != 0;

    /// <summary>True while the body stands on the ground.</summary>
    public bool IsGrounded() => grounded;

    /// <summary>True when the ground is steeper than the controller's slope limit (its normal's y at most the limit's cosine).</summary>
    public bool TooSteep() => groundNormal.Y <= MathF.Cos(controller!.slopeLimit * MathEx.Deg2Rad);

    /// <summary>The desired move direction.</summary>
    public Vector3 GetDirection() => inputMoveDirection;

    /// <summary>Lets the input steer the body, or not.</summary>
    public void SetControllable(bool controllable) => canControl = controllable;

    /// <summary>
    /// Throws the body: it leaves the ground with velocity <paramref name="w"/> and "OnExternalVelocity" is
    /// sent to its object (a receiver is required). A non-finite velocity is refused with a warning.
    /// </summary>
    public void SetVelocity(Vector3 w)
    {
        if (!FiniteGuard.IsFinite(w))
        {
            FiniteGuard.Warn(ref _guard, this, "SetVelocity", "was given a non-finite velocity; it was refused");
            return;
        }

        grounded = false;
        movement.velocity = w;
        movement.frameVelocity = Vector3.Zero;
        Send("OnExternalVelocity", requireReceiver: true);
    }

    /// <summary>
    /// The speed limit for a local direction <paramref name="l"/>: an ellipse through the forward, backward and
    /// sideways limits; 0 for no direction. The vertical part of <paramref name="l"/> is ignored.
    /// </summary>
    public float MaxSpeedInDirection(Vector3 l)
    {
        if (IsZero(l))
        {
            return 0f;
        }

        float z = (l.Z > 0f ? movement.maxForwardSpeed : movement.maxBackwardsSpeed) / movement.maxSidewaysSpeed;
        Vector3 t = NormalizeOrZero(new Vector3(l.X, 0f, l.Z / z));
        float length = new Vector3(t.X, 0f, t.Z * z).Length() * movement.maxSidewaysSpeed;
        return float.IsFinite(length) ? length : 0f;
    }

    /// <summary>The take-off speed that reaches <paramref name="height"/>: √(2 × height × gravity).</summary>
    public float CalculateJumpVerticalSpeed(float height) => MathF.Sqrt(MathF.Max(0f, 2f * height * movement.gravity));

    private float Now => Clock.InPhysicsStep ? Clock.PhysicsTime : Clock.Time;

    private bool MovesWithPlatform()
        => movingPlatform.enabled
            && (grounded || movingPlatform.movementTransfer == MovementTransferOnJump.PermaLocked)
            && movingPlatform.activePlatform.Exists();

    private bool TransfersOnLeaving()
        => movingPlatform.enabled
            && movingPlatform.movementTransfer is MovementTransferOnJump.InitTransfer or MovementTransferOnJump.PermaTransfer;

    private void Run(float dt)
    {
        Transform self = tr!;
        CharacterController body = controller!;
        Vector3 v = movement.velocity;
        if (!FiniteGuard.IsFinite(v))
        {
            FiniteGuard.Warn(ref _guard, this, "movement.velocity", "became non-finite; the body was stopped");
            v = Vector3.Zero;
            movement.velocity = Vector3.Zero;
        }

        v = ApplyInputVelocityChange(v, dt);
        v = ApplyGravityAndJumping(v, dt);

        if (MovesWithPlatform())
        {
            Transform platform = movingPlatform.activePlatform!;
            Vector3 carried = platform.TransformPoint(movingPlatform.activeLocalPoint) - movingPlatform.activeGlobalPoint;
            if (!IsZero(carried))
            {
                body.Move(carried);
            }

            Quaternion turn = platform.Rotation * movingPlatform.activeLocalRotation * Quaternion.Inverse(movingPlatform.activeGlobalRotation);
            float yaw = MathEx.ToEuler(turn).Y;
            if (yaw != 0f)
            {
                self.Rotate(Up, yaw, Space.World);
            }
        }

        Vector3 last = self.Position;
        Vector3 offset = v * dt;
        float push = MathF.Max(body.stepOffset, new Vector3(offset.X, 0f, offset.Z).Length());
        if (grounded)
        {
            offset -= push * Up;
        }

        movingPlatform.hitPlatform = null;
        groundNormal = Vector3.Zero;
        movement.collisionFlags = body.Move(offset);
        movement.lastHitPoint = movement.hitPoint;
        lastGroundNormal = groundNormal;

        if (movingPlatform.enabled && movingPlatform.activePlatform != movingPlatform.hitPlatform && movingPlatform.hitPlatform is not null)
        {
            movingPlatform.activePlatform = movingPlatform.hitPlatform;
            movingPlatform.lastMatrix = movingPlatform.hitPlatform.LocalToWorld;
            movingPlatform.newPlatform = true;
        }

        // The velocity the body really had, but never more horizontal speed than was asked for, nor reversed.
        var asked = new Vector3(v.X, 0f, v.Z);
        Vector3 actual = (self.Position - last) / dt;
        var actualFlat = new Vector3(actual.X, 0f, actual.Z);
        if (IsZero(asked))
        {
            movement.velocity = new Vector3(0f, actual.Y, 0f);
        }
        else
        {
            float share = Math.Clamp(Vector3.Dot(actualFlat, asked) / asked.LengthSquared(), 0f, 1f);
            movement.velocity = (asked * share) + (actual.Y * Up);
        }

        if (movement.velocity.Y < v.Y - 0.001f)
        {
            if (movement.velocity.Y < 0f)
            {
                // Pushed down faster than asked (a step down): keep the vertical speed that was asked for.
                movement.velocity.Y = v.Y;
            }
            else
            {
                // Stopped going up: a ceiling ends the held jump.
                jumping.holdingJumpButton = false;
            }
        }

        bool onGround = groundNormal.Y > 0.01f;
        if (grounded && !onGround)
        {
            grounded = false;
            if (TransfersOnLeaving())
            {
                movement.frameVelocity = movingPlatform.platformVelocity;
                movement.velocity += movingPlatform.platformVelocity;
            }

            Send("OnFall");
            self.Position += push * Up;
        }
        else if (!grounded && onGround)
        {
            grounded = true;
            jumping.jumping = false;
            if (TransfersOnLeaving())
            {
                StartSequence(SubtractNewPlatformVelocity());
            }

            Send("OnLand");
        }

        if (MovesWithPlatform())
        {
            Transform platform = movingPlatform.activePlatform!;
            movingPlatform.activeGlobalPoint = self.Position + (Up * (body.center.Y - (body.height * 0.5f) + body.radius));
            movingPlatform.activeLocalPoint = platform.InverseTransformPoint(movingPlatform.activeGlobalPoint);
            movingPlatform.activeGlobalRotation = self.Rotation;
            movingPlatform.activeLocalRotation = Quaternion.Inverse(platform.Rotation) * self.Rotation;
        }
    }

    private Vector3 ApplyInputVelocityChange(Vector3 v, float dt)
    {
        if (!canControl)
        {
            inputMoveDirection = Vector3.Zero;
        }

        inputMoveDirection = FiniteGuard.Vector(ref _guard, this, nameof(inputMoveDirection), inputMoveDirection, Vector3.Zero);
        Vector3 desired;
        if (grounded && TooSteep())
        {
            Vector3 downhill = NormalizeOrZero(new Vector3(groundNormal.X, 0f, groundNormal.Z));
            Vector3 along = Project(inputMoveDirection, downhill);
            desired = (downhill + (along * sliding.speedControl) + ((inputMoveDirection - along) * sliding.sidewaysControl)) * sliding.slidingSpeed;
        }
        else
        {
            desired = DesiredHorizontalVelocity();
        }

        if (movingPlatform.enabled && movingPlatform.movementTransfer == MovementTransferOnJump.PermaTransfer)
        {
            desired.X += movement.frameVelocity.X;
            desired.Z += movement.frameVelocity.Z;
            desired.Y = 0f;
        }

        if (grounded)
        {
            desired = AlongGround(desired, groundNormal);
        }
        else
        {
            v.Y = 0f;
        }

        float limit = (grounded ? movement.maxGroundAcceleration : movement.maxAirAcceleration) * dt;
        Vector3 change = desired - v;
        if (change.LengthSquared() > limit * limit)
        {
            change = NormalizeOrZero(change) * limit;
        }

        if (grounded)
        {
            v += change;
            v.Y = MathF.Min(v.Y, 0f);
        }
        else if (canControl)
        {
            v += change;
        }

        return v;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 v, float dt)
    {
        if (freezeGravity)
        {
            return new Vector3(v.X, 0f, v.Z);
        }

        float now = Now;
        if (!(inputJump && canControl))
        {
            jumping.holdingJumpButton = false;
            jumping.lastButtonDownTime = -100f;
        }

        if (inputJump && canControl && jumping.lastButtonDownTime < 0f)
        {
            jumping.lastButtonDownTime = now;
        }

        if (grounded)
        {
            v.Y = MathF.Min(0f, v.Y) - (movement.gravity * dt);
        }
        else
        {
            float y = movement.velocity.Y;
            if (y > limitVelocityY)
            {
                y = limitVelocityY;
                movement.velocity.Y = limitVelocityY;
            }

            v.Y = y - (movement.gravity * dt);
            if (jumping.jumping && jumping.holdingJumpButton
                && now < jumping.lastStartTime + (jumping.extraHeight / CalculateJumpVerticalSpeed(jumping.baseHeight)))
            {
                // Holding the button cancels gravity along the jump direction for a while.
                v += jumping.jumpDir * (movement.gravity * dt);
            }

            v.Y = MathF.Max(v.Y, -movement.maxFallSpeed);
        }

        if (grounded)
        {
            if (jumping.enabled && canControl && now - jumping.lastButtonDownTime < JumpBufferSeconds)
            {
                grounded = false;
                jumping.jumping = true;
                jumping.lastStartTime = now;
                jumping.lastButtonDownTime = -100f;
                jumping.holdingJumpButton = true;
                jumping.jumpDir = MathEx.Slerp(Up, groundNormal, TooSteep() ? jumping.steepPerpAmount : jumping.perpAmount);
                v.Y = 0f;
                v += jumping.jumpDir * CalculateJumpVerticalSpeed(jumping.baseHeight);
                if (TransfersOnLeaving())
                {
                    movement.frameVelocity = movingPlatform.platformVelocity;
                    v += movingPlatform.platformVelocity;
                }

                Send("OnJump");
            }
            else
            {
                jumping.holdingJumpButton = false;
            }
        }

        return v;
    }

    private Vector3 DesiredHorizontalVelocity()
    {
        Transform self = tr!;
        Vector3 local = self.InverseTransformDirection(inputMoveDirection);
        float max = MaxSpeedInDirection(local);
        if (grounded)
        {
            float angle = MathF.Asin(Math.Clamp(NormalizeOrZero(movement.velocity).Y, -1f, 1f)) * MathEx.Rad2Deg;
            max *= movement.slopeSpeedMultiplier.Evaluate(angle);
        }

        return self.TransformDirection(local * max);
    }

    // The same speed, turned to run along the ground instead of into or away from it.
    private static Vector3 AlongGround(Vector3 velocity, Vector3 normal)
    {
        Vector3 sideways = Vector3.Cross(Up, velocity);
        return NormalizeOrZero(Vector3.Cross(sideways, normal)) * velocity.Length();
    }

    /// <summary>After landing on a moving platform, takes its velocity out of the body's once the body has really stayed on it.</summary>
    private IEnumerator SubtractNewPlatformVelocity()
    {
        if (!TransfersOnLeaving())
        {
            yield break;
        }

        if (movingPlatform.newPlatform)
        {
            Transform? platform = movingPlatform.activePlatform;
            yield return Wait.PhysicsSteps(2);
            if (grounded && platform == movingPlatform.activePlatform)
            {
                yield break;
            }
        }

        movement.velocity -= movingPlatform.platformVelocity;
    }

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float sq = onto.LengthSquared();
        return sq < float.Epsilon ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / sq);
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < MathEx.EqualityEpsilonSquared;

    private static Vector3 NormalizeOrZero(Vector3 v) => PlayerController.NormalizeOrZero(v);
}
