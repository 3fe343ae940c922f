using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Sets its own object shown or hidden when it starts; with the default it hides it at once.</summary>
public sealed class setActiveOnAwake : Behaviour
{
    /// <summary>The active flag its object gets. Default false.</summary>
    public bool active;

    /// <inheritdoc />
    public override void OnStarted() => SceneObject.SetActive(active);
}
