using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The steps that move and turn objects through their <see cref="MovingLookingEvent"/>.</summary>
public sealed partial class EventSetting
{
    /// <summary>MoveObject (to <see cref="vector3Var"/>) and MoveObjectTowards (after <see cref="target2"/>).</summary>
    private void MoveTarget(bool towards)
    {
        Transform? moved = SetTarget();
        if (towards)
        {
            if (boolVar5 && Runtime.FindByTag("Player") is { } player)
            {
                target2 = player.Transform;
            }

            if (moved is null || !target2.Exists())
            {
                Log.Info("You didn't assign Destination Object at Target yet");
                NextEvent();
                return;
            }
        }
        else if (moved is null)
        {
            NextEvent();
            return;
        }

        MovingLookingEvent mover = GetOrAdd<MovingLookingEvent>(moved.SceneObject);
        mover.moveSpeed = floatVar;
        mover.useCharacterController = boolVar;
        mover.reachDistance = floatVar2;
        mover.sendMsgWhenReact = msgString;
        mover.stopWhenReach = stopMoving;
        if (towards)
        {
            mover.destinationObject = target2;
            if (boolVar2)
            {
                mover.lookAtObject = target2;
                mover.lockYAngle = boolVar3;
                mover.onLooking = true;
            }
        }
        else
        {
            mover.destinationObject = null;
            mover.destinationPosition = vector3Var;
        }

        mover.onMoving = true;
        if (sendBack)
        {
            mover.source = RunningStep;
            mover.stopSending = false;
        }
        else
        {
            NextEvent();
        }
    }

    /// <summary>LookAtTarget: turns the target towards <see cref="target2"/> or the player, at once or through its mover.</summary>
    private void LookAtTarget()
    {
        Transform? turned = SetTarget();
        if (turned is null)
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            NextEvent();
            return;
        }

        if (boolVar3)
        {
            if (FindMainPlayer() is not { } player)
            {
                Log.Info("No Player in the scene");
                NextEvent();
                return;
            }

            target2 = player.Transform;
        }
        else if (!target2.Exists())
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            NextEvent();
            return;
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
            if (turned.SceneObject.Get<MovingLookingEvent>() is { } mover)
            {
                mover.onLooking = false;
            }

            System.Numerics.Vector3 point = target2.Position;
            if (boolVar2)
            {
                point.Y = turned.Position.Y;
            }

            turned.LookAt(point, System.Numerics.Vector3.UnitY);
        }

        NextEvent();
    }

    /// <summary>StopMovingAndLooking: clears the target mover's flags; a target without a mover is skipped silently.</summary>
    private void StopMovingAndLooking()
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

        NextEvent();
    }
}
