using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Hides an object a set time after this behaviour's object first becomes active.</summary>
public sealed class HilangOtomatis : Behaviour
{
    /// <summary>The object hidden. Required.</summary>
    public SceneObject? hilang;

    /// <summary>Whole seconds of scaled game time before it is hidden. Default 2.</summary>
    public int tunggu = 2;

    /// <inheritdoc />
    public override void OnStarted() => DelayedSwitch.Start(this, tunggu, () => hilang, nameof(hilang), active: false);
}
