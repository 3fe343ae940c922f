using Lentera.Engine.Core;

namespace Lentera.Kit.Effects;

/// <summary>Moves its object under another object when it starts, keeping where it stands in the world.</summary>
public sealed class SetParent : Behaviour
{
    /// <summary>The new parent. Empty: the object becomes a root of its scene. Default none.</summary>
    public Transform? target;

    /// <inheritdoc />
    public override void OnStarted()
    {
        Transform? parent = target.Exists() ? target : null;
        if (parent is not null && (parent == Transform || parent.IsChildOf(Transform)))
        {
            // Parenting under its own descendant would loop the hierarchy; the engine refuses it.
            Log.Warning($"SetParent on '{SceneObject.Path}': target '{parent.Path}' lies below the object itself; it keeps its parent.");
            return;
        }

        Transform.SetParent(parent, keepWorld: true);
    }
}
