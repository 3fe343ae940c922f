using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// A double-swing door that opens away from whoever comes (the heroine or an enemy) through one of its two
/// <see cref="DoorTrigger"/> volumes, stays open while anyone stands in either and closes with the clip of
/// the side it opened from. It can start locked, jammed or without power, which disarms the volumes until
/// <see cref="Unlock"/> or <see cref="SetPower"/>.
/// </summary>
public sealed class AutomaticDoor : Behaviour
{
    /// <summary>Seconds of scaled game time between <see cref="Unlock"/> and the volumes being armed.</summary>
    public const float UnlockSeconds = 1f;

    /// <summary>The clip player that plays the door's clips. Required.</summary>
    public ClipPlayer? m_doorAnimation;

    /// <summary>The volume on side A. Required.</summary>
    public DoorTrigger? m_triggerA;

    /// <summary>The volume on side B. Required.</summary>
    public DoorTrigger? m_triggerB;

    /// <summary>The parent of both volumes; its active flag arms and disarms them. Required.</summary>
    public SceneObject? m_triggersParent;

    /// <summary>The clip that opens the door away from side A.</summary>
    public string m_open_A_Name = string.Empty;

    /// <summary>The clip that opens the door away from side B.</summary>
    public string m_open_B_Name = string.Empty;

    /// <summary>The clip that closes the door after it opened from side A.</summary>
    public string m_close_A_Name = string.Empty;

    /// <summary>The clip that closes the door after it opened from side B.</summary>
    public string m_close_B_Name = string.Empty;

    /// <summary>Locked: the volumes are disarmed and the volumes' calls are ignored.</summary>
    public bool m_locked;

    /// <summary>Jammed: the volumes are disarmed at creation.</summary>
    public bool m_jamned;

    /// <summary>Without power: the volumes are disarmed at creation.</summary>
    public bool m_needPower;

    /// <summary>Key number; kept for the scene, not read by the door.</summary>
    public int m_keyId;

    /// <summary>Run-time state: 0 closed, 1 open from side A, 2 open from side B.</summary>
    public int m_state;

    /// <summary>Played as the door opens; empty: it opens silently, with one warning.</summary>
    public SoundClip? m_openSound;

    /// <summary>Played as the door closes; empty: it closes silently, with one warning.</summary>
    public SoundClip? m_closeSound;

    /// <summary>Played by <see cref="Unlock"/>; optional.</summary>
    public SoundClip? m_unlockSound;

    private readonly DoorSounds _sounds = new();

    // The unlock's delay, made with the door rather than when an event unlocks it in play.
    private WaitThenCall? _unlocking;

    /// <inheritdoc />
    public override void OnCreated()
    {
        _unlocking = new WaitThenCall(Unlocked);
        m_triggersParent.Required(nameof(m_triggersParent)).SetActive(!(m_locked || m_jamned || m_needPower));
    }

    /// <summary>Someone entered volume <paramref name="triggerID"/> (0: side A, 1: side B); a closed, unlocked door opens away from them.</summary>
    public void ActorEnterOnTrigger(int triggerID)
    {
        if (m_locked || m_state != 0 || triggerID is not (0 or 1))
        {
            return;
        }

        ClipPlayer player = m_doorAnimation.Required(nameof(m_doorAnimation));
        _sounds.Play(this, m_openSound, nameof(m_openSound));
        player.Play((triggerID == 0 ? m_open_A_Name : m_open_B_Name) ?? string.Empty);
        m_state = triggerID + 1;
    }

    /// <summary>Someone left a volume; once both are empty, an open, unlocked door closes from the side it opened.</summary>
    public void ActorExitTrigger(int triggerID)
    {
        if (m_locked)
        {
            return;
        }

        if (m_triggerA.Required(nameof(m_triggerA)).m_actorOnTrigger || m_triggerB.Required(nameof(m_triggerB)).m_actorOnTrigger)
        {
            return;
        }

        if (m_state is not (1 or 2))
        {
            return;
        }

        ClipPlayer player = m_doorAnimation.Required(nameof(m_doorAnimation));
        _sounds.Play(this, m_closeSound, nameof(m_closeSound));
        player.Play((m_state == 1 ? m_close_A_Name : m_close_B_Name) ?? string.Empty);
        m_state = 0;
    }

    /// <summary>
    /// Plays the unlock sound and, one second later, clears the lock and the jam and arms the volumes, whether
    /// or not the door still needs power (button or named message).
    /// </summary>
    public void Unlock()
    {
        if (m_unlockSound is not null)
        {
            AudioSource.PlayAtPoint(Runtime, m_unlockSound, Transform.Position);
        }

        (_unlocking ??= new WaitThenCall(Unlocked)).Start(this, UnlockWait);
    }

    /// <summary>Supplies power and arms the volumes, locked, jammed or not (button or named message).</summary>
    public void SetPower()
    {
        m_needPower = false;
        m_triggersParent.Required(nameof(m_triggersParent)).SetActive(true);
    }

    private static readonly Wait UnlockWait = Wait.Seconds(UnlockSeconds);

    private void Unlocked()
    {
        m_locked = false;
        m_jamned = false;
        m_triggersParent.Required(nameof(m_triggersParent)).SetActive(true);
    }
}
