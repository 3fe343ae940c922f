using System.Numerics;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Animation;

/// <summary>
/// One key of a clip curve: a time in seconds and a value (x, y, z, w; a colour as r, g, b, a; a scalar in the
/// component its curve drives). Tangents, in value per second, shape a cubic curve; without them the curve
/// takes them from the neighbouring keys.
/// </summary>
public readonly struct CurveKey
{
    /// <summary>A key without tangents.</summary>
    public CurveKey(float time, Vector4 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>A key with its incoming and outgoing tangents (value per second).</summary>
    public CurveKey(float time, Vector4 value, Vector4 inTangent, Vector4 outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        HasTangents = true;
    }

    /// <summary>Time of the key in seconds from the clip's start.</summary>
    public float Time { get; }

    /// <summary>The value at the key.</summary>
    public Vector4 Value { get; }

    /// <summary>Slope arriving at the key (cubic curves only).</summary>
    public Vector4 InTangent { get; }

    /// <summary>Slope leaving the key (cubic curves only).</summary>
    public Vector4 OutTangent { get; }

    /// <summary>True when the tangents were given rather than to be computed.</summary>
    public bool HasTangents { get; }

    /// <summary>A key of a vector value (position, rotation in degrees, scale).</summary>
    public static CurveKey At(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    /// <summary>A key of a colour value.</summary>
    public static CurveKey At(float time, Color value) => new(time, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>A key of a scalar value, put in every component (a single-component curve reads the one it drives).</summary>
    public static CurveKey At(float time, float value) => new(time, new Vector4(value));

    internal CurveKey WithTangents(Vector4 inTangent, Vector4 outTangent) => new(Time, Value, inTangent, outTangent);
}
