namespace Lentera.Engine.Rendering;

/// <summary>The procedural meshes every runtime knows without content files.</summary>
public enum MeshKind
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,

    /// <summary>A sphere of diameter 1 (low-poly, faceted).</summary>
    Sphere,

    /// <summary>A capsule of height 2 and diameter 1, standing on Y.</summary>
    Capsule,

    /// <summary>A cylinder of height 2 and diameter 1, standing on Y.</summary>
    Cylinder,

    /// <summary>A cone of height 1 and base diameter 1, base at Y = -0.5, tip up.</summary>
    Cone,

    /// <summary>A flat 10 x 10 square on the XZ plane facing up.</summary>
    Plane,

    /// <summary>A 1 x 1 square on the XY plane facing -Z (towards a camera looking forward).</summary>
    Quad,
}
