/*
 * Checks the linear to sRGB conversion for single values and for whole colors, whose alpha must
 * pass through unchanged.
 */
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Tests.Rendering;

public class LinearToGammaTests
{
    /// <summary>
    /// Negative and NaN input give 0, 0.002 falls on the straight part of the curve (0.002 * 12.92
    /// = 0.02584), and 2 is not clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.002f, 0.02584f)]
    [InlineData(0.2140411f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1.353256f)]
    [InlineData(float.NaN, 0f)]
    public void LinearValuesConvertToSrgb(float linear, float gamma)
    {
        Assert.Equal(gamma, Color.LinearToGamma(linear), 4);
        Assert.Equal(new Color(gamma, gamma, gamma, 0.3f), new Color(linear, linear, linear, 0.3f).ToGamma() with { }, new ColorComparer(1e-4f));
    }

    private sealed class ColorComparer(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b)
            => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance && a.A == b.A;

        /// <summary>
        /// Colors within the tolerance count as equal, so they must share a hash.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
