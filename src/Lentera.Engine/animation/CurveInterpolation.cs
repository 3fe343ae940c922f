namespace Lentera.Engine.Animation;

/// <summary>How a curve passes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Smooth cubic (Hermite) curve through the keys; tangents are taken from the neighbouring keys unless the key gives them, and are flat at the first and last key. The default.</summary>
    Cubic,

    /// <summary>A straight line between keys.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key (the natural choice for the active flag).</summary>
    Step,
}
