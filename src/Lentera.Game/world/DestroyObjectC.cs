using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Removes its own object a set time after it starts.</summary>
public sealed class DestroyObjectC : Behaviour
{
    /// <summary>Seconds of scaled game time before the object is destroyed. Default 1.5.</summary>
    public float duration = 1.5f;

    /// <inheritdoc />
    public override void OnStarted() => Destroy(SceneObject, duration);
}
