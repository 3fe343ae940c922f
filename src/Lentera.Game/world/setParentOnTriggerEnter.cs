using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Moves an object under another (or to the top level of the scene) when the heroine walks into this trigger
/// volume, keeping where it is in the world; then (by default) removes itself.
/// </summary>
public sealed class setParentOnTriggerEnter : PlayerVolume
{
    /// <summary>The object re-parented. Required.</summary>
    public SceneObject? parentObject;

    /// <summary>Its new parent; empty: the top level of the scene.</summary>
    public SceneObject? parentTo;

    /// <summary>Whether the trigger object destroys itself, so it acts on the first entry only. Default true.</summary>
    public bool selfDestroy = true;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        Transform? parent = parentTo.Exists() ? parentTo.Transform : null;
        parentObject.Required(nameof(parentObject)).Transform.SetParent(parent, keepWorld: true);
        TriggerActions.Finish(this, selfDestroy);
    }
}
