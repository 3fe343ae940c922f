using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Animation;

/// <summary>
/// One property of one object that an animator drives, with the running blend of the current frame.
/// <see cref="Result"/> starts each frame at the object's own value and each layer blends over it.
/// </summary>
internal sealed class PoseTarget
{
    public PoseTarget(CurveProperty kind, Transform transform, IColorPropertyTarget? colorTarget, string? colorProperty)
    {
        Kind = kind;
        Transform = transform;
        ColorTarget = colorTarget;
        ColorProperty = colorProperty;
    }

    public CurveProperty Kind { get; }

    public Transform Transform { get; }

    public IColorPropertyTarget? ColorTarget { get; }

    public string? ColorProperty { get; }

    /// <summary>The blended value so far (for rotations: Euler degrees, valid only while <see cref="EulerValid"/>).</summary>
    public Vector4 Result;

    /// <summary>The blended rotation so far (rotation targets only).</summary>
    public Quaternion ResultRotation;

    public bool EulerValid;

    /// <summary>Weighted sum of this layer's contributions.</summary>
    public Vector4 LayerSum;

    public Quaternion LayerRotation;

    /// <summary>Sum of this layer's weights; 0 when the layer does not touch the target.</summary>
    public float LayerWeight;

    /// <summary>True once some layer has blended into the target this frame.</summary>
    public bool Touched;

    /// <summary>
    /// The object's own value under the animation: what it held before this animator first wrote it, kept
    /// while the animator writes it frame after frame and nobody else changes it, so a partial weight blends
    /// from the same base every frame instead of creeping towards the clip.
    /// </summary>
    public Vector4 Rest;

    public Quaternion RestRotation;

    /// <summary>What the last mix wrote (read back), to tell the animator's own writes from anyone else's.</summary>
    public Vector4 Written;

    public Quaternion WrittenRotation;

    /// <summary>True when the last mix wrote this target; false once a mix leaves it alone.</summary>
    public bool HasWritten;

    /// <summary>False when the base value could not be read (a colour target without the property); nothing is written then.</summary>
    public bool Readable;
}
