namespace Lentera.Kit.Events;

/// <summary>Where a spawn step places the copy of its template.</summary>
internal enum SpawnPlacement
{
    /// <summary>SpawnTemplate: at the world point <see cref="EventSetting.vector3Var"/>, turned to <see cref="EventSetting.vector3Var2"/>.</summary>
    FixedPoint = 0,

    /// <summary>SpawnTemplateAtObject: at the position and rotation of <see cref="EventSetting.target"/>.</summary>
    AtTarget = 1,

    /// <summary>SpawnTemplateAtObject with <see cref="EventSetting.targetIsPlayer"/>: at the player's position and rotation.</summary>
    AtPlayer = 2,
}
