using System.Numerics;

namespace Lentera.Kit.Combat;

/// <summary>The character motor's jump settings and the state of the jump in progress.</summary>
public sealed class CharacterMotorJumping
{
    /// <summary>Whether the body can jump. Default true.</summary>
    public bool enabled = true;

    /// <summary>Height of a tapped jump in metres. Default 1.</summary>
    public float baseHeight = 1f;

    /// <summary>Extra height while the button is held. Default 4.1.</summary>
    public float extraHeight = 4.1f;

    /// <summary>How far a jump from ordinary ground leans from straight up towards the ground normal, 0 to 1. Default 0.</summary>
    public float perpAmount;

    /// <summary>The same on too-steep ground. Default 0.5.</summary>
    public float steepPerpAmount = 0.5f;

    /// <summary>A jump is in progress (from take-off until the next landing).</summary>
    public bool jumping;

    /// <summary>The jump button is still held since take-off.</summary>
    public bool holdingJumpButton;

    /// <summary>Game time at which the jump started.</summary>
    public float lastStartTime;

    /// <summary>Game time at which the button went down; −100: not pressed.</summary>
    public float lastButtonDownTime = -100f;

    /// <summary>The direction of the jump in progress. Default up.</summary>
    public Vector3 jumpDir = Vector3.UnitY;
}
