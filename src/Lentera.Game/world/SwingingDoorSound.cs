using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Gives a swinging door on the same object its sounds: one as it starts to open and one as it starts to close
/// (the swinging doors themselves carry none). A sound left empty is skipped with one warning.
/// </summary>
public sealed class SwingingDoorSound : Behaviour
{
    /// <summary>Played where the door is when it starts to open.</summary>
    public SoundClip? openSound;

    /// <summary>Played where the door is when it starts to close.</summary>
    public SoundClip? closeSound;

    private readonly DoorSounds _sounds = new();
    private SwingingDoor? _door;
    private bool _wasOpen;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _door = RequiredComponent.On<SwingingDoor>(SceneObject, "its sound");
        _wasOpen = _door.open;
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        if (!_door.Exists() || _door.open == _wasOpen)
        {
            return;
        }

        _wasOpen = _door.open;
        if (_wasOpen)
        {
            _sounds.Play(this, openSound, nameof(openSound));
        }
        else
        {
            _sounds.Play(this, closeSound, nameof(closeSound));
        }
    }
}
