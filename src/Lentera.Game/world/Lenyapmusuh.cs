using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Sends an enemy away (hides it) a set time after this behaviour's object first becomes active.</summary>
public sealed class Lenyapmusuh : Behaviour
{
    /// <summary>The enemy hidden. Required.</summary>
    public SceneObject? Musuh;

    /// <summary>Whole seconds of scaled game time before it is hidden. Default 5.</summary>
    public int waktu = 5;

    /// <inheritdoc />
    public override void OnStarted() => DelayedSwitch.Start(this, waktu, () => Musuh, nameof(Musuh), active: false);
}
