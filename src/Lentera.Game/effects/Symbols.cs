using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Kit.Effects;

namespace Lentera.Game.Effects;

/// <summary>
/// A floating symbol that turns slowly back and forth about the vertical (its child "null", within ±136
/// degrees) and wobbles (the child "symbol" of "null", within ±8.6 degrees), at random rates.
/// </summary>
public sealed class Symbols : Behaviour
{
    /// <summary>The child "null": turns about the vertical.</summary>
    public Transform? axis1;

    /// <summary>The child "symbol" of <see cref="axis1"/>: wobbles.</summary>
    public Transform? axis2;

    /// <summary>Wobble index about X (first of two).</summary>
    public float xIndex1;

    /// <summary>Wobble index about X (second of two).</summary>
    public float xIndex2;

    /// <summary>Turn index about Y (first of two).</summary>
    public float yIndex1;

    /// <summary>Turn index about Y (second of two).</summary>
    public float yIndex2;

    /// <summary>Wobble index about Z (first of two).</summary>
    public float zIndex1;

    /// <summary>Wobble index about Z (second of two).</summary>
    public float zIndex2;

    /// <summary>Rate of <see cref="xIndex1"/> per second, drawn in [0.2, 1.2].</summary>
    public float xValue1;

    /// <summary>Rate of <see cref="xIndex2"/> per second, drawn in [0.2, 1.2].</summary>
    public float xValue2;

    /// <summary>Rate of <see cref="yIndex1"/> per second (it runs backwards), drawn in [0.3, 0.9].</summary>
    public float yValue1;

    /// <summary>Rate of <see cref="yIndex2"/> per second, drawn in [0.1, 0.7].</summary>
    public float yValue2;

    /// <summary>Rate of <see cref="zIndex1"/> per second (it runs backwards), drawn in [0.2, 1.2].</summary>
    public float zValue1;

    /// <summary>Rate of <see cref="zIndex2"/> per second, drawn in [0.2, 1.2].</summary>
    public float zValue2;

    /// <inheritdoc />
    public override void OnStarted()
    {
        axis1 = Transform.Find("null");
        axis2 = axis1?.Find("symbol");
        if (axis1 is null || axis2 is null)
        {
            EffectValues.Missing(this, axis1 is null ? "child 'null'" : "child 'symbol' under 'null'");
            axis1 = null;
            axis2 = null;
            return;
        }

        xIndex1 = Rng.Range(0f, 360f);
        xIndex2 = Rng.Range(0f, 360f);
        yIndex1 = Rng.Range(0f, 360f);
        yIndex2 = Rng.Range(0f, 360f);
        zIndex1 = Rng.Range(0f, 360f);
        zIndex2 = Rng.Range(0f, 360f);
        xValue1 = Rng.Range(0.2f, 1.2f);
        xValue2 = Rng.Range(0.2f, 1.2f);
        yValue1 = Rng.Range(0.3f, 0.9f);
        yValue2 = Rng.Range(0.1f, 0.7f);
        zValue1 = Rng.Range(0.2f, 1.2f);
        zValue2 = Rng.Range(0.2f, 1.2f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (!axis1.Exists() || !axis2.Exists())
        {
            return;
        }

        float dt = Clock.DeltaTime;
        xIndex1 += dt * xValue1;
        xIndex2 += dt * xValue2;
        yIndex1 -= dt * yValue1;
        yIndex2 += dt * yValue2;
        zIndex1 -= dt * zValue1;
        zIndex2 += dt * zValue2;
        axis1.LocalEulerAngles = new Vector3(0f, (MathF.Sin(yIndex1) + MathF.Sin(yIndex2)) * 68f, 0f);
        axis2.LocalEulerAngles = new Vector3((MathF.Sin(xIndex1) + MathF.Sin(xIndex2)) * 4.3f, 0f, (MathF.Sin(zIndex1) + MathF.Sin(zIndex2)) * 4.3f);
    }
}
