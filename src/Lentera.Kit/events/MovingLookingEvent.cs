using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;

namespace Lentera.Kit.Events;

/// <summary>
/// Walks its object to a point or after another object (directly or through its character controller) and
/// turns it to face an object; on arrival it can stop, send a message and hand the event chain over once.
/// </summary>
public sealed class MovingLookingEvent : Behaviour
{
    /// <summary>World point to move to; overwritten every frame from <see cref="destinationObject"/> when that is set.</summary>
    public Vector3 destinationPosition;

    /// <summary>Object to move towards, followed while it moves.</summary>
    public Transform? destinationObject;

    /// <summary>Metres per second. Default 5.</summary>
    public float moveSpeed = 5f;

    /// <summary>Kept with the mover; not read.</summary>
    public Vector3 lookToRotation;

    /// <summary>Object to face while <see cref="onLooking"/>.</summary>
    public Transform? lookAtObject;

    /// <summary>Turn rate: the interpolation fraction per second. Default 5.</summary>
    public float lookSpeed = 5f;

    /// <summary>Moving is active. Default false.</summary>
    public bool onMoving;

    /// <summary>Turning is active. Default false.</summary>
    public bool onLooking;

    /// <summary>Move through the object's character controller instead of setting its position. Default false.</summary>
    public bool useCharacterController;

    /// <summary>Turn about the vertical axis only. Default false.</summary>
    public bool lockYAngle;

    /// <summary>Distance in metres at which the object counts as arrived. Default 0.1.</summary>
    public float reachDistance = 0.1f;

    /// <summary>Named message sent to the own object on arrival; "" sends nothing.</summary>
    public string sendMsgWhenReact = string.Empty;

    /// <summary>On arrival, stop moving and turning. Default false.</summary>
    public bool stopWhenReach;

    /// <summary>The arrival hand-over has been made (run-time state).</summary>
    public bool stopSending;

    /// <summary>
    /// The step whose chain is handed over on arrival: a move step with sendBack sets it and ends deferred, and
    /// the arrival reports back through its <see cref="EventSetting.NextEvent"/>, once per configuration.
    /// </summary>
    public EventSetting? source;

    private bool _reportedNoController;

    private CharacterController? _controller;

    /// <summary>Turns, then moves, then reports arrival.</summary>
    public override void OnFrame()
    {
        if (onLooking && lookAtObject.Exists())
        {
            Vector3 direction = lookAtObject.Position - Transform.Position;
            if (lockYAngle)
            {
                direction.Y = 0f;
            }

            if (direction.LengthSquared() >= MathEx.EqualityEpsilonSquared)
            {
                Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(direction, Vector3.UnitY), Clock.DeltaTime * lookSpeed);
            }
        }

        if (onMoving && !useCharacterController)
        {
            if (destinationObject.Exists())
            {
                destinationPosition = destinationObject.Position;
            }

            float distance = Vector3.Distance(Transform.Position, destinationPosition);
            if (distance >= reachDistance)
            {
                Transform.Position = MathEx.MoveTowards(Transform.Position, destinationPosition, moveSpeed * Clock.DeltaTime);
            }

            if (distance <= reachDistance)
            {
                Arrive();
            }
        }

        // Not an else: the flags are read again after the direct move, whose arrival message may change them.
        if (onMoving && useCharacterController)
        {
            if (destinationObject.Exists())
            {
                destinationPosition = destinationObject.Position;
            }

            MoveTowardsTarget(destinationPosition);
        }
    }

    private void MoveTowardsTarget(Vector3 targeta)
    {
        Vector3 offset = targeta - Transform.Position;
        float distance = offset.Length();
        if (distance > reachDistance)
        {
            Vector3 direction = distance > 0.00001f ? offset / distance : Vector3.Zero;
            MoveThroughController(direction * moveSpeed * Clock.DeltaTime);
        }
        else
        {
            Arrive();
        }
    }

    private void MoveThroughController(Vector3 displacement)
    {
        // Looked up again only while there is none (or it was destroyed), not on every frame of a walk.
        if (!_controller.Exists())
        {
            _controller = Get<CharacterController>();
        }

        if (_controller.Exists())
        {
            _controller.Move(displacement);
        }
        else if (!_reportedNoController)
        {
            // The scene asks for a controller move on an object without one: say so once, not every frame.
            _reportedNoController = true;
            Log.Warning($"MovingLookingEvent on '{SceneObject.Path}': useCharacterController is set but the object has no CharacterController; it does not move.");
        }
    }

    private void Arrive()
    {
        if (stopWhenReach)
        {
            onMoving = false;
            onLooking = false;
        }

        if (sendMsgWhenReact.Length > 0)
        {
            SceneObject.Send(sendMsgWhenReact);
        }

        if (source.Exists() && !stopSending)
        {
            stopSending = true;
            source.NextEvent();
        }
    }
}
