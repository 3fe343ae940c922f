namespace Lentera.Engine.Rendering;

/// <summary>The shape of a light's reach.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis, everywhere (the sun).</summary>
    Directional,

    /// <summary>From a point in every direction, fading out at the range.</summary>
    Point,

    /// <summary>From a point in a cone around the forward axis, fading out at the range.</summary>
    Spot,
}
