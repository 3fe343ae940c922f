/*
 * Resolves the object to act on through SetTarget and either writes orders into the
 * MovingLookingEvent on that object or, for an instant turn, rotates it directly. The mover is
 * shared by successive steps on the same object, so settings one step leaves alone carry over to
 * the next. A missing target or destination is logged and answered with Next, so the event goes
 * on. Only a move with sendBack set returns Deferred, and the chain then waits for the mover to
 * report to its source.
 */
using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The steps that move and turn objects through their <see cref="MovingLookingEvent"/>.</summary>
public sealed partial class EventSetting
{
    /// <summary>MoveObject (to <see cref="vector3Var"/>) and MoveObjectTowards (after <see cref="target2"/>).</summary>
    private StepResult MoveTarget(bool towards)
    {
        Transform? moved = SetTarget();
        if (towards)
        {
            // The player replaces target2 for good, as the step keeps the new value. With no
            // player found, an assigned target2 still serves as the destination.
            if (boolVar5 && Runtime.FindByTag("Player") is { } player)
            {
                target2 = player.Transform;
            }

            if (moved is null || !target2.Exists())
            {
                Log.Info("You didn't assign Destination Object at Target yet");
                return StepResult.Next;
            }
        }
        else if (moved is null)
        {
            return StepResult.Next;
        }

        // A mover left by an earlier step is reused, so the fields below overwrite that step's
        // orders.
        MovingLookingEvent mover = GetOrAdd<MovingLookingEvent>(moved.SceneObject);
        mover.moveSpeed = floatVar;
        mover.useCharacterController = boolVar;
        mover.reachDistance = floatVar2;
        mover.sendMsgWhenReact = msgString;
        mover.stopWhenReach = stopMoving;
        if (towards)
        {
            mover.destinationObject = target2;
            // Without boolVar2 the looking fields stay untouched, so a turn ordered earlier keeps
            // its flag and object.
            if (boolVar2)
            {
                mover.lookAtObject = target2;
                mover.lockYAngle = boolVar3;
                mover.onLooking = true;
            }
        }
        else
        {
            // Clears the object a previous MoveObjectTowards may have left on this mover.
            mover.destinationObject = null;
            mover.destinationPosition = vector3Var;
        }

        mover.onMoving = true;
        if (!sendBack)
        {
            // This move reports to nobody: an earlier move's step must not hear of its arrival.
            mover.source = null;
            mover.stopSending = true;
            return StepResult.Next;
        }

        // The mover hands over once, when the object arrives.
        mover.source = RunningStep;
        mover.stopSending = false;
        return StepResult.Deferred;
    }

    /// <summary>LookAtTarget: turns the target towards <see cref="target2"/> or the player, at once or through its mover.</summary>
    private StepResult LookAtTarget()
    {
        Transform? turned = SetTarget();
        if (turned is null)
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            return StepResult.Next;
        }

        // Unlike in MoveTarget, a missing player skips the step here even when target2 is
        // assigned.
        if (boolVar3)
        {
            if (FindMainPlayer() is not { } player)
            {
                Log.Info("No Player in the scene");
                return StepResult.Next;
            }

            target2 = player.Transform;
        }
        else if (!target2.Exists())
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            return StepResult.Next;
        }

        if (boolVar)
        {
            MovingLookingEvent mover = GetOrAdd<MovingLookingEvent>(turned.SceneObject);
            mover.lookAtObject = target2;
            mover.lockYAngle = boolVar2;
            mover.lookSpeed = floatVar;
            mover.onLooking = true;
        }
        else
        {
            // Get rather than GetOrAdd: an instant turn needs no mover, but an existing one must
            // have its looking flag cleared.
            if (turned.SceneObject.Get<MovingLookingEvent>() is { } mover)
            {
                mover.onLooking = false;
            }

            System.Numerics.Vector3 point = target2.Position;
            if (boolVar2)
            {
                // Levels the aim: an object at height 1 facing a target at height 3 looks at
                // height 1, so it doesn't tilt.
                point.Y = turned.Position.Y;
            }

            turned.LookAt(point, System.Numerics.Vector3.UnitY);
        }

        return StepResult.Next;
    }

    /// <summary>StopMovingAndLooking: clears the target mover's flags; a target without a mover is skipped silently.</summary>
    private StepResult StopMovingAndLooking()
    {
        if (SetTarget() is { } stopped && stopped.SceneObject.Get<MovingLookingEvent>() is { } mover)
        {
            if (boolVar)
            {
                mover.onMoving = false;
            }

            if (boolVar2)
            {
                mover.onLooking = false;
            }
        }

        return StepResult.Next;
    }
}
