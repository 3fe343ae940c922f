using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;

namespace Lentera.Game.Scenes;

/// <summary>
/// A trigger volume that sends the player on to a spawn point of another scene: it gives her
/// <see cref="spawnPointName"/> and loads <see cref="teleportToMap"/> 1.1 seconds later. A target outside
/// the build list is refused with an error naming this object, and the player stays where she is. Her
/// <see cref="PlayerActivateEvent"/> may sit on her own object or below it (at eye height).
/// </summary>
public sealed class TeleporterC : Behaviour
{
    /// <summary>The scene to load. Default "Classroom".</summary>
    [SceneName]
    public string teleportToMap = "Classroom";

    /// <summary>The name of the object at which the player is to appear. Default "SpawnPoint".</summary>
    public string spawnPointName = "SpawnPoint";

    /// <summary>The player entering: hands her the spawn point's name and starts the timed scene change.</summary>
    public override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player" || !Scenes.Accepts(teleportToMap, this))
        {
            return;
        }

        SpawnPlayerC.EventOf(other.SceneObject)!.spawnPointName = spawnPointName;
        (_changing ??= new WaitThenCall(ChangeNow)).Start(this, ChangeWait);
    }

    /// <inheritdoc />
    public override void OnCreated() => _changing ??= new WaitThenCall(ChangeNow);

    private static readonly Wait ChangeWait = Wait.Seconds(1.1f);

    // The timed change, made with the teleporter rather than when she steps in.
    private WaitThenCall? _changing;

    private void ChangeNow() => Scenes.Load(teleportToMap, this);
}
