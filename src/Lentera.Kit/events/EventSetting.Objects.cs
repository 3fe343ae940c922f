using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The steps that spawn, show, hide, destroy, place and message scene objects.</summary>
public sealed partial class EventSetting
{
    /// <summary>EnableObject and DisableObject: (de)activates the resolved target's object.</summary>
    private StepResult SetTargetActive(bool active)
    {
        SetTarget()?.SceneObject.SetActive(active);
        return StepResult.Next;
    }

    /// <summary>DeleteObject: destroys the resolved target's object (removed at the end of the frame).</summary>
    private StepResult DeleteTarget()
    {
        if (SetTarget() is { } doomed)
        {
            Destroy(doomed.SceneObject);
        }

        return StepResult.Next;
    }

    /// <summary>SpawnTemplate and SpawnTemplateAtObject: copies <see cref="objectVar"/> where <paramref name="placement"/> says.</summary>
    private StepResult SpawnTemplate(SpawnPlacement placement)
    {
        if (!objectVar.Exists())
        {
            Log.Info("You didn't assign Prefab yet");
            return StepResult.Next;
        }

        SceneObject copy;
        switch (placement)
        {
            case SpawnPlacement.FixedPoint:
                copy = Spawn(objectVar.SceneObject, vector3Var, Transform.Rotation);
                copy.Transform.EulerAngles = vector3Var2;
                break;
            case SpawnPlacement.AtTarget:
                if (!target.Exists())
                {
                    Log.Info("You didn't assign Spawn at Target yet");
                    return StepResult.Next;
                }

                copy = Spawn(objectVar.SceneObject, target.Position, target.Rotation);
                break;
            default:
                if (FindMainPlayer() is not { } player)
                {
                    Log.Info("No Player in the scene");
                    return StepResult.Next;
                }

                copy = Spawn(objectVar.SceneObject, player.Transform.Position, player.Transform.Rotation);
                break;
        }

        if (msgString.Length > 0)
        {
            copy.Send(msgString);
        }

        return StepResult.Next;
    }

    /// <summary>SetObjectLocation: the resolved target's local position becomes <see cref="vector3Var"/>.</summary>
    private StepResult SetObjectLocation()
    {
        if (SetTarget() is { } located)
        {
            located.LocalPosition = vector3Var;
        }

        return StepResult.Next;
    }

    /// <summary>SetObjectRotation: copies <see cref="target2"/>'s angles into <see cref="vector3Var"/> when set (the step keeps them), then turns the target.</summary>
    private StepResult SetObjectRotation()
    {
        if (SetTarget() is { } turned)
        {
            if (target2.Exists())
            {
                vector3Var = target2.EulerAngles;
            }

            turned.EulerAngles = vector3Var;
        }

        return StepResult.Next;
    }

    /// <summary>SetObjectAtObjectPosition: gives the target <see cref="target2"/>'s world position, then its rotation.</summary>
    private StepResult SetObjectAtObjectPosition()
    {
        Transform? placed = SetTarget();
        if (placed is null || !target2.Exists())
        {
            Log.Info("You didn't assign Target yet");
        }
        else
        {
            placed.Position = target2.Position;
            placed.Rotation = target2.Rotation;
        }

        return StepResult.Next;
    }

    /// <summary>SendObjectMessage: <see cref="msgString"/> to <see cref="target"/>'s object, or to the event object without one.</summary>
    private StepResult SendObjectMessage()
    {
        (target.Exists() ? target.SceneObject : SceneObject).Send(msgString);
        return StepResult.Next;
    }
}
