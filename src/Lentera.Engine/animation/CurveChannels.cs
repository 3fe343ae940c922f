namespace Lentera.Engine.Animation;

/// <summary>
/// The components of a property that a curve drives: x, y, z (and w) of a vector, or r, g, b, a of a colour.
/// Components a curve leaves out keep the value they have (from lower layers or from the object).
/// </summary>
[Flags]
public enum CurveChannels
{
    /// <summary>No component.</summary>
    None = 0,

    /// <summary>x, or red.</summary>
    X = 1,

    /// <summary>y, or green.</summary>
    Y = 2,

    /// <summary>z, or blue.</summary>
    Z = 4,

    /// <summary>w, or alpha.</summary>
    W = 8,

    /// <summary>x, y and z: the whole of a position, rotation or scale.</summary>
    XYZ = X | Y | Z,

    /// <summary>All four components: the whole of a colour.</summary>
    All = X | Y | Z | W,
}
