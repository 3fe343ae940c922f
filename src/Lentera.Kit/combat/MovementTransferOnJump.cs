namespace Lentera.Kit.Combat;

/// <summary>How much of a moving platform's velocity a character keeps when it jumps or falls off.</summary>
public enum MovementTransferOnJump
{
    /// <summary>None: the body leaves with its own velocity only.</summary>
    None = 0,

    /// <summary>The platform's velocity is added once, at take-off.</summary>
    InitTransfer = 1,

    /// <summary>The platform's velocity is added at take-off and kept in the desired velocity while airborne.</summary>
    PermaTransfer = 2,

    /// <summary>The body stays locked to the platform's motion while airborne.</summary>
    PermaLocked = 3,
}
