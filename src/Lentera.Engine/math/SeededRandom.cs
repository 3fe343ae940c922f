namespace Lentera.Engine.Mathematics;

/// <summary>
/// The numbers of <see cref="Random"/> made with a seed (its subtractive generator, which the runtime keeps for
/// seeded instances so that their sequences never change), in an object that can be seeded again without
/// allocating: a reused particle system starts its sequence over as a new one would.
/// </summary>
internal sealed class SeededRandom
{
    private const int Seed = 161803398;
    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts over from <paramref name="seed"/>: the same numbers as <c>new Random(seed)</c> from here on.</summary>
    public void Reseed(int seed)
    {
        int[] a = _seedArray;
        Array.Clear(a);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = a[ii];
        }

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                a[i] -= a[1 + n];
                if (a[i] < 0)
                {
                    a[i] += int.MaxValue;
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The next number in [0, 1), as <see cref="Random.NextDouble"/> gives it.</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    private int Sample()
    {
        int next = _inext;
        if (++next >= 56)
        {
            next = 1;
        }

        int nextp = _inextp;
        if (++nextp >= 56)
        {
            nextp = 1;
        }

        int result = _seedArray[next] - _seedArray[nextp];
        if (result == int.MaxValue)
        {
            result--;
        }

        if (result < 0)
        {
            result += int.MaxValue;
        }

        _seedArray[next] = result;
        _inext = next;
        _inextp = nextp;
        return result;
    }
}
