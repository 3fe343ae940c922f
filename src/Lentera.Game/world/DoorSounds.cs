using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Plays a door's sounds at the door, full volume, as free-standing sounds. A sound the scene left empty is
/// skipped with one warning per door and field: the door still moves, silently.
/// </summary>
internal sealed class DoorSounds
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Play(Behaviour door, SoundClip? sound, string field)
    {
        if (sound is not null)
        {
            AudioSource.PlayAtPoint(door.Runtime, sound, door.Transform.Position);
        }
        else if (_warned.Add(field))
        {
            door.Log.Warning($"{door.GetType().Name} on '{door.SceneObject.Path}': '{field}' is empty; the door moves without that sound.");
        }
    }
}
