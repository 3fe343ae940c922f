namespace Lentera.Engine.Ui;

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right one with origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top one with origin 1).</summary>
    Vertical,

    /// <summary>Clockwise round the centre, starting at the top.</summary>
    Radial,
}
