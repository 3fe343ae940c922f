using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>What the trigger actions that remove themselves share.</summary>
internal static class TriggerActions
{
    /// <summary>Destroys the trigger's own object at the end of the frame when <paramref name="selfDestroy"/> is set.</summary>
    public static void Finish(Behaviour trigger, bool selfDestroy)
    {
        if (selfDestroy)
        {
            trigger.Destroy(trigger.SceneObject);
        }
    }
}
