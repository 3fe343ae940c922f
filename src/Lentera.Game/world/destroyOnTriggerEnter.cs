using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Destroys a list of objects when the heroine walks into this trigger volume, then (by default) itself.</summary>
public sealed class destroyOnTriggerEnter : PlayerVolume
{
    /// <summary>The objects destroyed, in list order (each at the end of the frame). Every entry is required.</summary>
    public List<SceneObject?> objectsToDelete = [];

    /// <summary>Whether the trigger object destroys itself too, so it acts on the first entry only. Default true.</summary>
    public bool selfDestroy = true;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        for (int i = 0; i < objectsToDelete.Count; i++)
        {
            // The entry's name is made only for the error of a missing one.
            SceneObject? target = objectsToDelete[i];
            Destroy(target.Exists() ? target : target.Required($"{nameof(objectsToDelete)}[{i}]"));
        }

        TriggerActions.Finish(this, selfDestroy);
    }
}
