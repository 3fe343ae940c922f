using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;

namespace Lentera.Bench.Physics;

/// <summary>
/// The standard character workload (<see cref="CharacterWorkload"/>): one 60 Hz step of C characters among B
/// boxes and 100 trigger volumes, measured after the 600-step standard run and a warm-up that lets the tiered
/// JIT settle. Median is the step's; P95 is that of the iterations (each the mean of many steps): the p95 of
/// single steps is printed by `-- character-rows`, which times each step on its own. Moves/s is C over the
/// median step, B/move the bytes allocated per step over C; Turns, Enters and Exits are counted over the
/// 600-step standard run from the fixed seed (the same in every run of a row).
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*CharacterWorkload*'
/// </summary>
[Config(typeof(WorkloadConfig))]
public class CharacterWorkloadBenchmark
{
    private CharacterWorkload _workload = null!;

    /// <summary>The rows: boxes and characters.</summary>
    [ParamsSource(nameof(Rows))]
    public WorkloadRow Row { get; set; } = null!;

    /// <summary>The standard rows.</summary>
    public static IEnumerable<WorkloadRow> Rows => CharacterRows.Standard.Select(r => new WorkloadRow(r.Boxes, r.Characters));

    [GlobalSetup]
    public void Setup()
    {
        _workload = new CharacterWorkload(Row.Boxes, Row.Characters);
        _workload.Run(CharacterWorkload.StandardSteps);
        Console.WriteLine($"// standard run of {Row}: {_workload.Turns} turns, {_workload.Enters} enters, {_workload.Exits} exits");

        // The tiered JIT needs about 1.5 s of this loop to settle on its final code; the steady step is measured after it.
        _workload.WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int lost = _workload.Lost();
        _workload.Dispose();
        if (lost > 0)
        {
            throw new InvalidOperationException($"{lost} characters of {Row} left the room: the workload is broken.");
        }
    }

    /// <summary>One frame holding exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _workload.RunStep();

    /// <summary>A row of the standard workload.</summary>
    public sealed record WorkloadRow(int Boxes, int Characters)
    {
        /// <inheritdoc />
        public override string ToString() => $"B={Boxes},C={Characters}";
    }

    private sealed class WorkloadConfig : ManualConfig
    {
        public WorkloadConfig()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(10).WithIterationCount(40));
            AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new MovesColumn(), new BytesPerMoveColumn(),
                new CountColumn("Turns", c => c.Turns), new CountColumn("Enters", c => c.Enters), new CountColumn("Exits", c => c.Exits));
        }
    }

    private abstract class RowColumn(string name) : IColumn
    {
        public string Id => nameof(CharacterWorkloadBenchmark) + "." + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public abstract string Legend { get; }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
            => benchmarkCase.Parameters["Row"] is WorkloadRow row ? Value(summary, benchmarkCase, row) : "-";

        protected abstract string Value(Summary summary, BenchmarkCase benchmarkCase, WorkloadRow row);
    }

    private sealed class MovesColumn() : RowColumn("Moves/s")
    {
        public override string Legend => "Character moves per second at the median step time";

        protected override string Value(Summary summary, BenchmarkCase benchmarkCase, WorkloadRow row)
            => summary[benchmarkCase]?.ResultStatistics is Statistics s && s.Median > 0
                ? (row.Characters * 1e9 / s.Median).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
                : "-";
    }

    private sealed class BytesPerMoveColumn() : RowColumn("B/move")
    {
        public override string Legend => "Bytes allocated per step divided by the characters moving in it";

        protected override string Value(Summary summary, BenchmarkCase benchmarkCase, WorkloadRow row)
            => summary[benchmarkCase] is { } report
                ? (report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) is long bytes
                    ? (bytes / (double)row.Characters).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
                    : "-")
                : "-";
    }

    private sealed class CountColumn(string name, Func<CharacterRows.Counts, long> pick) : RowColumn(name)
    {
        public override string Legend => $"{ColumnName} over the {CharacterWorkload.StandardSteps}-step standard run from the fixed seed";

        protected override string Value(Summary summary, BenchmarkCase benchmarkCase, WorkloadRow row)
            => pick(CharacterRows.StandardCounts(row.Boxes, row.Characters)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
