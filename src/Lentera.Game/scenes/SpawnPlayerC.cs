using Lentera.Engine.Core;
using Lentera.Engine.Navigation;
using Lentera.Kit.Events;

namespace Lentera.Game.Scenes;

/// <summary>
/// Places the player when the scene starts: creates her from <see cref="player"/> here when the scene has no
/// "Player", or moves a player who came along from the last scene to the object her teleporter named (kept in
/// her <see cref="PlayerActivateEvent"/>, on her object or below it).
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

        string pointName = EventOf(existing)!.spawnPointName;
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

    /// <summary>
    /// The player's <see cref="PlayerActivateEvent"/>, which carries the spawn point's name: on her own object,
    /// or on a child (the rig puts it at eye height, where its look-ahead ray meets what she faces); null without one.
    /// </summary>
    public static PlayerActivateEvent? EventOf(SceneObject player)
    {
        Ensure.NotNull(player);
        return player.Get<PlayerActivateEvent>() ?? player.GetInChildren<PlayerActivateEvent>(includeInactive: true);
    }
}
