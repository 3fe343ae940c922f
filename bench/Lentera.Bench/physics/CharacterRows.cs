using System.Globalization;

namespace Lentera.Bench.Physics;

/// <summary>
/// The standard character rows timed step by step with a stopwatch and printed as one table: a quicker
/// companion of <see cref="CharacterWorkloadBenchmark"/> that also gives the true per-step p95.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- character-rows [steps]
/// </summary>
public static class CharacterRows
{
    /// <summary>The rows of the standard workload: (boxes, characters).</summary>
    public static readonly (int Boxes, int Characters)[] Standard = [(1_000, 50), (1_000, 200), (1_000, 500), (10_000, 200)];

    /// <summary>Counts of the standard run of one row: the same in every run.</summary>
    public readonly record struct Counts(long Turns, long Enters, long Exits);

    private static readonly Dictionary<(int, int), Counts> CountCache = [];

    /// <summary>The turns and volume events of the standard run of a row (built and run once per process).</summary>
    public static Counts StandardCounts(int boxes, int characters)
    {
        lock (CountCache)
        {
            if (!CountCache.TryGetValue((boxes, characters), out Counts counts))
            {
                using var w = new CharacterWorkload(boxes, characters);
                w.Run(CharacterWorkload.StandardSteps);
                counts = new Counts(w.Turns, w.Enters, w.Exits);
                CountCache[(boxes, characters)] = counts;
            }

            return counts;
        }
    }

    /// <summary>Runs every row: the standard run (counted), then <paramref name="steps"/> timed steady steps.</summary>
    public static void Run(TextWriter output, int steps = 1_800)
    {
        output.WriteLine($"| row | median step | p95 step | moves/s | B/move | turns | enters | exits |  ({steps} steps after the {CharacterWorkload.StandardSteps}-step standard run and 2.5 s of warm-up)");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach ((int boxes, int characters) in Standard)
        {
            using var w = new CharacterWorkload(boxes, characters);
            w.Run(CharacterWorkload.StandardSteps);
            var counts = new Counts(w.Turns, w.Enters, w.Exits);
            w.WarmUp();
            var times = new List<double>(steps);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Run(steps, times);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (w.Lost() is > 0 and int lost)
            {
                throw new InvalidOperationException($"{lost} characters of row B = {boxes}, C = {characters} left the room: the workload is broken.");
            }

            times.Sort();
            double median = times[times.Count / 2];
            double p95 = times[(int)(times.Count * 0.95)];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| B = {boxes:N0}, C = {characters} | {median:0.000} ms | {p95:0.000} ms | {characters * 1000.0 / median:N0} | {allocated / (double)(steps * characters):0.##} | {counts.Turns} | {counts.Enters} | {counts.Exits} |"));
        }
    }
}
