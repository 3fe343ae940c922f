using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Sets its own object shown or hidden when it starts; with the default it leaves it shown.</summary>
public sealed class setPassiveOnAwake : Behaviour
{
    /// <summary>The active flag its object gets. Default true.</summary>
    public bool active = true;

    /// <inheritdoc />
    public override void OnStarted() => SceneObject.SetActive(active);
}
