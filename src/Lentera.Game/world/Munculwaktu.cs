using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Brings an event object into the scene a set time after this behaviour's object first becomes active.</summary>
public sealed class Munculwaktu : Behaviour
{
    /// <summary>Whole seconds of scaled game time before the object appears. Default 12.</summary>
    public int waktu = 12;

    /// <summary>The object shown. Required.</summary>
    public SceneObject? Event;

    /// <inheritdoc />
    public override void OnStarted() => DelayedSwitch.Start(this, waktu, () => Event, nameof(Event), active: true);
}
