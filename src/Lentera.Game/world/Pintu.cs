using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// A door animated by an opening and a closing clip, with a sound for each, toggled by <see cref="Interact"/>.
/// A call while a clip plays is dropped, so the door is never reversed mid-swing.
/// </summary>
public sealed class Pintu : Behaviour
{
    /// <summary>The clip player that plays the door's clips. Required.</summary>
    public ClipPlayer? m_doorAnimation;

    /// <summary>The name of the opening clip.</summary>
    public string m_openDoorAnimationName = string.Empty;

    /// <summary>The name of the closing clip.</summary>
    public string m_closeDoorAnimationName = string.Empty;

    /// <summary>Run-time state: the door is open. Starts false whatever the scene shows.</summary>
    public bool m_isOpen;

    /// <summary>Played when the door opens; empty: it opens silently, with one warning.</summary>
    public SoundClip? openSound;

    /// <summary>Played when the door closes; empty: it closes silently, with one warning.</summary>
    public SoundClip? closeSound;

    private readonly DoorSounds _sounds = new();

    /// <summary>Opens the closed door or closes the open one, unless a clip is playing (button or event).</summary>
    public void Interact()
    {
        ClipPlayer player = m_doorAnimation.Required(nameof(m_doorAnimation));
        if (player.IsPlaying())
        {
            return;
        }

        // A clip name the player does not know plays nothing (the clip player warns once); the door still
        // changes state and sounds.
        m_isOpen = !m_isOpen;
        player.Play((m_isOpen ? m_openDoorAnimationName : m_closeDoorAnimationName) ?? string.Empty);
        if (m_isOpen)
        {
            _sounds.Play(this, openSound, nameof(openSound));
        }
        else
        {
            _sounds.Play(this, closeSound, nameof(closeSound));
        }
    }
}
