using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Sets a list of objects shown or hidden each time the heroine walks into this trigger volume, then removes
/// the trigger object itself after a delay.
/// </summary>
public sealed class setActiveOnTriggerEnter : PlayerVolume
{
    /// <summary>The objects switched, in list order. Every entry is required. Default empty.</summary>
    public List<SceneObject?> objectsToSet = [];

    /// <summary>What the objects are set to. Default true (shown).</summary>
    public bool active = true;

    /// <summary>Whether the trigger object is destroyed <see cref="duration"/> seconds after an entry. Default true.</summary>
    public bool selfDestroy = true;

    /// <summary>Seconds of scaled game time before the trigger object is destroyed. Default 1.5.</summary>
    public float duration = 1.5f;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        // An empty entry ends the walk there: the objects before it stay switched and no destruction is scheduled.
        for (int i = 0; i < objectsToSet.Count; i++)
        {
            objectsToSet[i].Required($"{nameof(objectsToSet)}[{i}]").SetActive(active);
        }

        if (selfDestroy)
        {
            Destroy(SceneObject, duration);
        }
    }
}
