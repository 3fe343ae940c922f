using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>
/// Base of the world objects that react to the heroine walking into or out of their trigger volume: every
/// other body (enemies, props) is ignored, on entry and on leaving.
/// </summary>
public abstract class PlayerVolume : Behaviour
{
    /// <inheritdoc />
    public sealed override void OnVolumeEnter(Collider other)
    {
        if (WorldTags.IsPlayer(other))
        {
            OnPlayerEnter();
        }
    }

    /// <inheritdoc />
    public sealed override void OnVolumeExit(Collider other)
    {
        if (WorldTags.IsPlayer(other))
        {
            OnPlayerExit();
        }
    }

    /// <summary>A body tagged "Player" entered the volume (physics phase).</summary>
    protected virtual void OnPlayerEnter()
    {
    }

    /// <summary>A body tagged "Player" left the volume, or one side was deactivated or destroyed (physics phase).</summary>
    protected virtual void OnPlayerExit()
    {
    }
}
