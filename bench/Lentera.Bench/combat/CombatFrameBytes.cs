using System.Globalization;

namespace Lentera.Bench.Combat;

/// <summary>
/// The bytes each frame of <see cref="CombatArenaBenchmark"/>'s fight allocates, frame by frame once warm (the
/// memory diagnoser gives only the mean, which the rare growth of capped logs and queues dominates):
/// `dotnet run -c Release --project bench/Lentera.Bench -- combat-frames [warm-up frames] [frames]`.
/// </summary>
public static class CombatFrameBytes
{
    public static void Run(TextWriter output, int warmUp, int frames)
    {
        var arena = new CombatArenaBenchmark();
        arena.Setup();
        try
        {
            for (int i = 0; i < warmUp; i++)
            {
                arena.Frame();
            }

            var counts = new SortedDictionary<long, int>();
            long total = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                arena.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                counts[bytes] = counts.GetValueOrDefault(bytes) + 1;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames after {warmUp}: {total / (double)frames:0.0} B per frame on average"));
            foreach ((long bytes, int count) in counts)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes,8} B: {count} frames"));
            }
        }
        finally
        {
            arena.Cleanup();
        }
    }
}
