namespace Lentera.Engine.Animation;

/// <summary>The value a clip curve drives on the object at the curve's path.</summary>
public enum CurveProperty
{
    /// <summary>The transform's local position (x, y, z in metres).</summary>
    LocalPosition,

    /// <summary>The transform's local rotation as Euler angles in degrees (x, y, z); blended as a rotation, not per angle.</summary>
    LocalRotation,

    /// <summary>The transform's local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>A named material colour ("_Color", "_EmissionColor") on the object's first colour-property target (r, g, b, a).</summary>
    Color,

    /// <summary>The object's own active flag: a value of 0.5 or more is active.</summary>
    Active,
}
