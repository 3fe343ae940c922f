using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>
/// Plays a sound once when the body named "_FPSPlayer" walks into this trigger volume, then switches its
/// volume off for as long as the object lives. It tests the body's name, not its tag.
/// </summary>
public sealed class TriggerSound : Behaviour
{
    /// <summary>The name of the one body that sets the sound off.</summary>
    public const string BodyName = "_FPSPlayer";

    /// <summary>The sound played at this object's position; empty: the volume switches off silently.</summary>
    public SoundClip? m_Sound;

    /// <inheritdoc />
    public override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.Name != BodyName)
        {
            return;
        }

        RequiredComponent.On<Collider>(SceneObject, "the sound's trigger volume").Enabled = false;
        if (m_Sound is not null)
        {
            AudioSource.PlayAtPoint(Runtime, m_Sound, Transform.Position);
        }
    }
}
