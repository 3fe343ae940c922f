using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>One of the two volumes of an <see cref="AutomaticDoor"/>: tells the door when the heroine or an enemy comes or goes.</summary>
public sealed class DoorTrigger : Behaviour
{
    /// <summary>The side: 0 for side A, 1 for side B.</summary>
    public int triggerID;

    /// <summary>The door told. Required.</summary>
    public AutomaticDoor? m_automaticDoor;

    /// <summary>Run-time state: the heroine or an enemy is inside.</summary>
    public bool m_actorOnTrigger;

    // Bodies inside: with two in the volume, one leaving must not read as the volume being empty.
    private int _inside;

    /// <inheritdoc />
    public override void OnVolumeEnter(Collider other)
    {
        if (!WorldTags.IsActor(other))
        {
            return;
        }

        _inside++;
        m_actorOnTrigger = true;
        m_automaticDoor.Required(nameof(m_automaticDoor)).ActorEnterOnTrigger(triggerID);
    }

    /// <inheritdoc />
    public override void OnVolumeExit(Collider other)
    {
        if (!WorldTags.IsActor(other))
        {
            return;
        }

        _inside = Math.Max(0, _inside - 1);
        m_actorOnTrigger = _inside > 0;
        m_automaticDoor.Required(nameof(m_automaticDoor)).ActorExitTrigger(triggerID);
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        // A disarmed volume gets no exits for the bodies it held; it starts empty when it is armed again.
        _inside = 0;
        m_actorOnTrigger = false;
    }
}
