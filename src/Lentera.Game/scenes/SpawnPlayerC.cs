using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Kit.Events;

namespace Lentera.Game.Scenes;

/// <summary>
/// Places the player when the scene starts: creates her from <see cref="player"/> here when the scene has no
/// "Player", or moves a player who came along from the last scene to the object her teleporter named.
/// </summary>
public sealed class SpawnPlayerC : Behaviour
{
    /// <summary>The player template created when the scene has no player. Default empty.</summary>
    public SceneObject? player;

    /// <summary>Creates or places the player.</summary>
    public override void OnStarted()
    {
        SceneObject? existing = Runtime.FindByTag("Player");
        if (existing is null)
        {
            Spawn(player!, Transform.Position, Transform.Rotation);
            return;
        }

        string pointName = existing.Get<PlayerActivateEvent>()!.spawnPointName;
        SceneObject? point = pointName.Length == 0 ? null : Runtime.FindByName(pointName);
        if (point is null)
        {
            return;
        }

        if (existing.Get<NavigationAgent>() is { } agent)
        {
            agent.ClearPath();
            agent.SetDestination(Transform.Position);
            existing.SetActive(false);
        }

        existing.Transform.Position = point.Transform.Position;
        existing.Transform.Rotation = point.Transform.Rotation;
        existing.SetActive(true);
    }
}
