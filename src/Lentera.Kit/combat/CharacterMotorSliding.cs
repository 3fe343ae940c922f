namespace Lentera.Kit.Combat;

/// <summary>The character motor's settings for ground too steep to stand on.</summary>
public sealed class CharacterMotorSliding
{
    /// <summary>Whether sliding is reported by IsSliding. Default false.</summary>
    public bool enabled;

    /// <summary>Speed down a too-steep slope in m/s. Default 15.</summary>
    public float slidingSpeed = 15f;

    /// <summary>How much of the input acts across the slope. Default 1.</summary>
    public float sidewaysControl = 1f;

    /// <summary>How much of the input acts along the slope. Default 0.4.</summary>
    public float speedControl = 0.4f;
}
