using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>Base of the collider shapes: a trigger flag and the object's physical presence.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports bodies entering and leaving instead of blocking them. Default false.</summary>
    public bool isTrigger;
}
