namespace Lentera.Engine.Core;

/// <summary>
/// What a timed sequence waits for when it yields. Yielding null waits for the next frame; yielding another
/// iterator runs it to its end first.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next frame, after its frame hooks.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    // A wait holds no state of its own (a sequence keeps when its wait ends), so one wait per length serves every
    // sequence of every runtime: a routine that waits the same seconds on every blow or every step makes no new
    // one. Lengths are kept up to a bound, so waits of random lengths are made afresh once it is reached.
    private const int MostKeptLengths = 512;
    private static readonly Dictionary<float, SecondsWait> KeptScaled = new(MostKeptLengths);
    private static readonly Dictionary<float, SecondsWait> KeptReal = new(MostKeptLengths);
    private static readonly Lock KeptGate = new();

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed (held at time scale 0).</summary>
    public static Wait Seconds(float seconds) => Kept(seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Kept(seconds, scaled: false);

    private static SecondsWait Kept(float seconds, bool scaled)
    {
        Dictionary<float, SecondsWait> kept = scaled ? KeptScaled : KeptReal;
        lock (KeptGate)
        {
            if (!kept.TryGetValue(seconds, out SecondsWait? wait))
            {
                wait = new SecondsWait(seconds, scaled);
                if (kept.Count < MostKeptLengths)
                {
                    kept[seconds] = wait;
                }
            }

            return wait;
        }
    }

    /// <summary>Resume after <paramref name="steps"/> physics steps, inside the last of them, before its simulation.</summary>
    public static Wait PhysicsSteps(int steps = 1) => new PhysicsWait(Math.Max(1, steps));

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked after the frame hooks).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(Ensure.NotNull(condition), expect: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(Ensure.NotNull(condition), expect: false);

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : float.PositiveInfinity;

        public bool Scaled { get; } = scaled;
    }

    internal sealed class PhysicsWait(int steps) : Wait
    {
        public int Steps { get; } = steps;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expect) : Wait
    {
        public bool IsSatisfied() => condition() == expect;
    }
}
