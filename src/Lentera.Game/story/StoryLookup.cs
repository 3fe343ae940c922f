using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>
/// Finds the scene's own HUD parts. For the first frame of a scene the rig carried over from the scene before
/// is still there, switched off, until its replacement removes it at the frame's end; its parts do not count.
/// </summary>
internal static class StoryLookup
{
    /// <summary>The first <typeparamref name="T"/> of a shown rig or scene object, hidden parts of it included; null without one.</summary>
    public static T? First<T>(GameRuntime runtime) where T : Component
    {
        if (runtime.FindFirst<T>() is { } shown)
        {
            return shown;
        }

        foreach (T found in runtime.FindAll<T>(includeInactive: true))
        {
            if (Counts(found))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="part"/> is not of a rig carried over and switched off (one being replaced).</summary>
    public static bool Counts(Component part)
    {
        SceneObject root = part.SceneObject.Transform.Root.SceneObject;
        return root.ActiveSelf || !root.KeepAcrossLoads;
    }
}
