namespace Lentera.Kit.Combat;

/// <summary>What the heroine's body does during a blow.</summary>
public enum WhileAtk
{
    /// <summary>She is pushed forward at the start of each blow.</summary>
    MeleeFwd = 0,

    /// <summary>She stays in place.</summary>
    Immobile = 1,
}
