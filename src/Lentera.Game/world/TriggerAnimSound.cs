using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>
/// Plays its object's default clip and a sound once when the heroine walks into this trigger volume, then
/// switches the volume off for as long as the object lives.
/// </summary>
public sealed class TriggerAnimSound : PlayerVolume
{
    /// <summary>The sound played at this object's position; empty: an error line and the clip alone.</summary>
    public SoundClip? m_Sound;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        RequiredComponent.On<Collider>(SceneObject, "the trigger volume").Enabled = false;
        RequiredComponent.On<ClipPlayer>(SceneObject, "the one-shot animation").Play();
        if (m_Sound is not null)
        {
            AudioSource.PlayAtPoint(Runtime, m_Sound, Transform.Position);
        }
        else
        {
            Log.Error("TriggerAnimSound: Sound not specified for - " + SceneObject.Name);
        }
    }
}
