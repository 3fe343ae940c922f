/*
 * Checks that SeededRandom yields the same doubles as System.Random for a given seed.
 */
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Tests.Mathematics;

public class SeededRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ItGivesTheNumbersOfASeededRandomAndTheSameAgainWhenSeededAgain(int seed)
    {
        // Starting from another seed and drawing first means Reseed must replace used state; the
        // second pass repeats that after 500 draws.
        var ours = new SeededRandom(seed == 1 ? 99 : 1);
        for (int i = 0; i < 20; i++)
        {
            ours.NextDouble();
        }

        for (int pass = 0; pass < 2; pass++)
        {
            ours.Reseed(seed);
            var theirs = new Random(seed);
            for (int i = 0; i < 500; i++)
            {
                Assert.Equal(theirs.NextDouble(), ours.NextDouble());
            }
        }
    }
}
