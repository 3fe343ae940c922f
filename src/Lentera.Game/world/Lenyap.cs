using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Closes a dialogue panel a few seconds after a button or event asks it to.</summary>
public sealed class Lenyap : Behaviour
{
    /// <summary>The panel. Required.</summary>
    public SceneObject? Canvas;

    /// <summary>Whole seconds of scaled game time before the panel closes, read when the wait begins. Default 1.</summary>
    public int waktu = 1;

    /// <summary>Starts the delayed close (button or event); every call starts its own.</summary>
    public void CloseDialog() => DelayedSwitch.Start(this, waktu, () => Canvas, nameof(Canvas), active: false);
}
