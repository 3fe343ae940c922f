namespace Lentera.Engine.Animation;

/// <summary>
/// Finds the events a clip passes while its unwrapped play time moves from one value to another, so that
/// each event fires once per pass through the clip whatever the frame rate, and none fires twice.
/// </summary>
internal static class ClipEventWindow
{
    /// <summary>More passes than this in one frame (a tiny clip played very fast) only fire the latest ones.</summary>
    private const int MaxPasses = 32;

    /// <summary>
    /// Appends to <paramref name="output"/> the events whose occurrence lies between <paramref name="from"/>
    /// (excluded, unless <paramref name="includeStart"/>) and <paramref name="to"/> (included), in play order.
    /// </summary>
    public static void Collect(AnimationClip clip, ClipWrapMode mode, float from, float to, bool includeStart, List<ClipEvent> output)
    {
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0 || (from == to && !includeStart))
        {
            return;
        }

        float len = clip.Length;
        bool forward = to >= from;
        float lo = forward ? from : to;
        float hi = forward ? to : from;
        if (mode is ClipWrapMode.Once or ClipWrapMode.Clamp || len <= 0f)
        {
            lo = Math.Clamp(lo, 0f, len);
            hi = Math.Clamp(hi, 0f, len);
            for (int i = 0; i < events.Count; i++)
            {
                float at = events[i].Time;
                if (at <= len && InWindow(at, lo, hi, forward, includeStart))
                {
                    output.Add(events[i]);
                }
            }

            return;
        }

        float period = mode == ClipWrapMode.PingPong ? 2f * len : len;
        if ((hi - lo) / period > MaxPasses)
        {
            if (forward)
            {
                lo = hi - (MaxPasses * period);
            }
            else
            {
                hi = lo + (MaxPasses * period);
            }
        }

        int first = (int)MathF.Floor(lo / period);
        int last = (int)MathF.Floor(hi / period);
        for (int k = first; k <= last; k++)
        {
            float start = k * period;
            for (int i = 0; i < events.Count; i++)
            {
                float at = events[i].Time;
                if (at <= len && InWindow(start + at, lo, hi, forward, includeStart))
                {
                    output.Add(events[i]);
                }
            }

            if (mode == ClipWrapMode.PingPong)
            {
                // The way back passes the events in reverse order; the turning points (the clip's two ends) fire on the way forward.
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    float at = events[i].Time;
                    if (at > 0f && at < len && InWindow(start + period - at, lo, hi, forward, includeStart))
                    {
                        output.Add(events[i]);
                    }
                }
            }
        }
    }

    private static bool InWindow(float at, float lo, float hi, bool forward, bool includeStart)
    {
        if (at < lo || at > hi)
        {
            return false;
        }

        // Forward: (lo, hi]; backward: [lo, hi). The starting end is included only on the first sample.
        if (forward)
        {
            return at > lo || includeStart;
        }

        return at < hi || includeStart;
    }
}
