using Lentera.Engine.Core;
using Lentera.Kit.Combat;

namespace Lentera.Game.Story;

/// <summary>
/// Points the orbit camera of its object at the player: the child named <see cref="focusName"/> of the object
/// tagged "Player" (her root without one). It looks again whenever the target is gone, so the camera follows a
/// heroine who arrived from the last scene, was spawned at the spawn point or came back after a retry; on
/// finding her it swings round behind her.
/// </summary>
public sealed class CameraTarget : Behaviour
{
    /// <summary>The name of the player's child the camera looks at. Default "CameraFocus".</summary>
    public string focusName = "CameraFocus";

    /// <summary>The pitch the camera starts at behind a newly found player, degrees. Default 16.</summary>
    public float pitch = 16f;

    /// <summary>The orbit camera steered; empty: the one on this object.</summary>
    public OrbitCamera? orbit;

    /// <inheritdoc />
    public override void OnFrame()
    {
        orbit ??= SceneObject.Get<OrbitCamera>();
        if (orbit is null || orbit.target.Exists())
        {
            return;
        }

        if (Runtime.FindByTag("Player") is not { } player)
        {
            return;
        }

        orbit.target = (string.IsNullOrEmpty(focusName) ? null : player.Transform.Find(focusName)) ?? player.Transform;
        orbit.SetAngles(player.Transform.EulerAngles.Y, pitch);
    }
}
