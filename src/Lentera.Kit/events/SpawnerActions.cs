using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The pass actions shared by the two conditional spawners.</summary>
internal static class SpawnerActions
{
    /// <summary>
    /// A pass: the action on the target, then the spawner's own object destroyed when
    /// <paramref name="destroyWhenPass"/>. Returns <paramref name="stopCheckingWhenPass"/>: whether the spawner's
    /// per-frame checks stop now.
    /// </summary>
    public static bool Pass(Behaviour spawner, SceneObject? targetObject, int action, string message, bool destroyWhenPass, bool stopCheckingWhenPass)
    {
        Act(spawner, targetObject, action, message);
        if (destroyWhenPass)
        {
            spawner.Destroy(spawner.SceneObject);
        }

        return stopCheckingWhenPass;
    }

    /// <summary>Spawn (0), enable (1), disable (2), delete (3) or only message (4) the target.</summary>
    private static void Act(Behaviour spawner, SceneObject? targetObject, int action, string message)
    {
        bool hasTarget = targetObject.Exists();
        bool hasMessage = !string.IsNullOrEmpty(message);
        switch (action)
        {
            case 0:
                if (hasTarget)
                {
                    SceneObject copy = spawner.Spawn(targetObject!, spawner.Transform.Position, spawner.Transform.Rotation);
                    if (hasMessage)
                    {
                        copy.Send(message);
                    }
                }

                break;
            case 1:
                if (hasTarget)
                {
                    targetObject!.SetActive(true);
                    if (hasMessage)
                    {
                        targetObject.Send(message);
                    }
                }

                break;
            case 2:
                if (hasTarget)
                {
                    if (hasMessage)
                    {
                        targetObject!.Send(message);
                    }

                    targetObject!.SetActive(false);
                }

                break;
            case 3:
                if (hasTarget)
                {
                    spawner.Destroy(targetObject!);
                }

                break;
            case 4:
                if (hasTarget && hasMessage)
                {
                    targetObject!.Send(message);
                }

                break;
        }
    }

    /// <summary>
    /// An event variable index outside 0 to 998 is an error in the scene: logged once per spawner (it may check
    /// every frame), and the check does nothing.
    /// </summary>
    public static void ReportIndex(Behaviour spawner, ref bool reported, string field, int index)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        spawner.Log.Error($"{spawner.GetType().Name} on '{spawner.SceneObject.Path}': {field} {index} is outside the event variables 0 to {EventMath.VariableCount - 1}; the check does nothing.");
    }
}
