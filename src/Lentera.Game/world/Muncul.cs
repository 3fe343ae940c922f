using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Brings an event object into the scene when a button or event asks.</summary>
public sealed class Muncul : Behaviour
{
    /// <summary>The object shown. Required.</summary>
    public SceneObject? Event;

    /// <summary>Shows <see cref="Event"/> (button or event).</summary>
    public void EventStart() => Event.Required(nameof(Event)).SetActive(true);
}
