namespace Lentera.Kit.Combat;

/// <summary>The state of an <see cref="AiEnemy"/>.</summary>
public enum AIState
{
    /// <summary>Chasing the heroine.</summary>
    Moving = 0,

    /// <summary>At striking distance, between blows.</summary>
    Pausing = 1,

    /// <summary>Waiting for the heroine to come near.</summary>
    Idle = 2,
}
