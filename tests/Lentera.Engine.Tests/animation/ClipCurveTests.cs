/*
 * Checks the arithmetic under clip playback without a world or scene objects. Curves are built
 * from keys and evaluated at given times, clips map play time into their own length, and the curve
 * constructor refuses keys it cannot use. Expected values are worked out by hand and compared to
 * four decimals.
 */
using System.Numerics;
using Lentera.Engine.Animation;

namespace Lentera.Engine.Tests.Animation;

public class ClipCurveTests
{
    /// <summary>
    /// Columns are key shape, interpolation, time and expected X. Times outside the keys give the
    /// nearest end value. For "three" at 0.5 the cubic takes half of 10, then subtracts 0.125 times
    /// the middle tangent of 10: 5 - 1.25 = 3.75.
    /// </summary>
    public static TheoryData<string, CurveInterpolation, float, float> Curves => new()
    {
        // Two keys (0, 0) and (1, 10).
        { "two", CurveInterpolation.Linear, 0.25f, 2.5f },
        { "two", CurveInterpolation.Linear, 1f, 10f },
        { "two", CurveInterpolation.Step, 0.99f, 0f },
        { "two", CurveInterpolation.Step, 1f, 10f },
        // Flat end tangents: a two-key cubic eases in and out (smoothstep at 0.25 is 0.15625).
        { "two", CurveInterpolation.Cubic, 0.25f, 1.5625f },
        { "two", CurveInterpolation.Cubic, 0.5f, 5f },
        { "two", CurveInterpolation.Cubic, -1f, 0f },
        { "two", CurveInterpolation.Cubic, 3f, 10f },
        // Three keys (0, 0), (1, 10), (2, 20): the middle key's tangent is the slope of its neighbours (10).
        { "three", CurveInterpolation.Cubic, 0.5f, 3.75f },
        { "three", CurveInterpolation.Cubic, 1.5f, 16.25f },
        { "three", CurveInterpolation.Linear, 1.5f, 15f },
        // Given tangents equal to the slope reproduce the straight line.
        { "tangents", CurveInterpolation.Cubic, 0.25f, 2.5f },
        { "tangents", CurveInterpolation.Cubic, 0.8f, 8f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void CurveEvaluatesBetweenItsKeys(string shape, CurveInterpolation interpolation, float time, float expected)
    {
        // The "two" keys are passed latest first, so the curve has to sort them by time itself.
        CurveKey[] keys = shape switch
        {
            "two" => [CurveKey.At(1f, 10f), CurveKey.At(0f, 0f)],
            "three" => [CurveKey.At(0f, 0f), CurveKey.At(1f, 10f), CurveKey.At(2f, 20f)],
            _ => [new CurveKey(0f, Vector4.Zero, new Vector4(10f), new Vector4(10f)), new CurveKey(1f, new Vector4(10f), new Vector4(10f), new Vector4(10f))],
        };

        var curve = new ClipCurve("", CurveProperty.LocalPosition, keys, interpolation);

        Assert.Equal(expected, curve.Evaluate(time).X, 4);
    }

    /// <summary>
    /// For a clip 1 s long, Loop wraps negative time forwards (-0.25 gives 0.75) and maps an exact
    /// multiple to the start, not the end. PingPong runs back on the second pass: 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(ClipWrapMode.Loop, 2f, 0f)]
    [InlineData(ClipWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(ClipWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(ClipWrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(ClipWrapMode.Once, 1.25f, 1f)]
    [InlineData(ClipWrapMode.Clamp, 7f, 1f)]
    [InlineData(ClipWrapMode.Clamp, -1f, 0f)]
    public void WrapModeMapsPlayTimeIntoTheClip(ClipWrapMode mode, float playTime, float expected)
    {
        var clip = new AnimationClip("Wrap", 1f, mode);

        Assert.Equal(expected, clip.WrapTime(playTime, mode), 4);
    }

    [Fact]
    public void ActiveFlagCurvesStepByDefault()
    {
        var curve = new ClipCurve("Lamp", CurveProperty.Active, [CurveKey.At(0f, 1f), CurveKey.At(1f, 0f)]);

        Assert.Equal(CurveInterpolation.Step, curve.Interpolation);
        // Linear interpolation would give 0.1 here; stepping holds 1 until the next key is
        // reached.
        Assert.Equal(1f, curve.Evaluate(0.9f).X);
    }

    /// <summary>
    /// In turn: no keys, a time that is not a number, a colour curve without a colour property, and
    /// an active curve on a channel other than X.
    /// </summary>
    [Fact]
    public void CurveRefusesBadKeys()
    {
        Assert.Throws<ArgumentException>(() => new ClipCurve("", CurveProperty.LocalScale, []));
        Assert.Throws<ArgumentException>(() => new ClipCurve("", CurveProperty.LocalScale, [CurveKey.At(float.NaN, 1f)]));
        Assert.Throws<ArgumentException>(() => new ClipCurve("", CurveProperty.Color, [CurveKey.At(0f, 1f)]));
        Assert.Throws<ArgumentException>(() => new ClipCurve("", CurveProperty.Active, [CurveKey.At(0f, 1f)], channels: CurveChannels.Y));
    }
}
