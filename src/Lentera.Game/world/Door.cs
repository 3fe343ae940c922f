namespace Lentera.Game.World;

/// <summary>A swinging door that opens while the heroine stands in its trigger volume and closes when she leaves.</summary>
public sealed class Door : SwingingDoor
{
    /// <inheritdoc />
    public override void OnFrame() => TurnTowards(open ? openRot : defaulRot);

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        trig = true;
        open = true;
    }

    /// <inheritdoc />
    protected override void OnPlayerExit()
    {
        trig = false;
        open = false;
    }
}
