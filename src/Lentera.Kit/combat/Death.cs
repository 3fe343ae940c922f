using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>Two actions for a dead-body template, called by its animation events or the scene: show the dying object, remove the body.</summary>
public sealed class Death : Behaviour
{
    /// <summary>The object that <see cref="Dying"/> shows; empty: nothing is shown.</summary>
    public SceneObject? dying;

    /// <summary>Shows <see cref="dying"/>.</summary>
    public void Dying()
    {
        if (dying.Exists())
        {
            dying.SetActive(true);
        }
    }

    /// <summary>Removes this object at the end of the frame.</summary>
    public void Dead() => Destroy(SceneObject);
}
