/*
 * Checks the bounds and repeatability of Rng draws with fixed seeds, so a failing draw comes up
 * again on the next run.
 */
using Lentera.Engine.Core;

namespace Lentera.Engine.Tests.Core;

public class RngTests
{
    [Fact]
    public void IntegerDrawsExcludeTheUpperBoundAndFloatDrawsStayInsideBothEnds()
    {
        var rng = new Rng(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            float f = rng.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
        }

        // Four distinct values means 0 to 3 all turned up, lower bound included. With equal
        // bounds, as in 7 to 7, the draw gives the lower bound.
        Assert.Equal(4, seen.Count);
        Assert.Equal(7, rng.Range(7, 8));
        Assert.Equal(7, rng.Range(7, 7));
    }

    [Fact]
    public void TheSameSeedDrawsTheSameNumbers()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 100), b.Range(0, 100));
            Assert.Equal(a.Value, b.Value);
        }
    }

    /// <summary>
    /// The pairs cover widths that overflow a float (3e38 minus -3e38 is 6e38, past its largest
    /// value), reversed bounds, and ends where rounding could carry a result outside.
    /// </summary>
    [Theory]
    [InlineData(-3e38f, 3e38f)]
    [InlineData(float.MinValue, float.MaxValue)]
    [InlineData(5f, 2f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(1e-30f, 1e30f)]
    public void FloatDrawsStayInsideTheirBoundsForAnyFiniteBounds(float a, float b)
    {
        var rng = new Rng(11);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 2000; i++)
        {
            float f = rng.Range(a, b);
            Assert.True(f >= lo && f <= hi, $"{f} outside [{lo}, {hi}]");
        }
    }
}
