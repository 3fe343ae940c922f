using Lentera.Desktop;

namespace Lentera.Content.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-exe-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string[] all = [.. args, "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];
        int code = CommandLine.Run(all, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AHeadlessRunOfTheFirstSceneEndsCleanly()
    {
        (int code, string output, string error) = Run("--headless", "--frames", "30");
        Assert.True(code == 0, error);
        Assert.Contains("ran 30 frames headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithItsName()
    {
        (int code, _, string error) = Run("--headless", "--frames", "5", "--scene", "Clasroom");
        Assert.NotEqual(0, code);
        Assert.Contains("'Clasroom'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordedRunReplaysFrameForFrame()
    {
        string timeline = Path.Combine(_folder, "walk.json");
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":5,"toFrame":60}, {"press":"Space","frame":20} ]}""");
        string recording = Path.Combine(_folder, "run.jsonl");
        string trace1 = Path.Combine(_folder, "a.trace"), trace2 = Path.Combine(_folder, "b.trace");

        string still = Path.Combine(_folder, "still.trace");
        Assert.Equal(0, Run("--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--input", timeline, "--record", recording, "--trace", trace1).Code);
        Assert.Equal(0, Run("--headless", "--replay", recording, "--trace", trace2).Code);
        Assert.Equal(0, Run("--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--trace", still).Code);

        string[] a = File.ReadAllLines(trace1), b = File.ReadAllLines(trace2);
        Assert.Equal(90, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a[^1], File.ReadAllLines(still)[^1]);
    }

    [Fact]
    public void ATraceFileThatCannotBeWrittenIsAWarningAndTheRunGoesOn()
    {
        string trace = Path.Combine(_folder, "missing-folder", "run.trace");
        (int code, string output, string error) = Run("--headless", "--frames", "5", "--trace", trace);
        Assert.True(code == 0, error);
        Assert.Contains("ran 5 frames headless", output, StringComparison.Ordinal);
        Assert.Contains("warning: cannot write the trace file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedSettingsFileIsReportedInTheLogFileAndTheRunGoesOn()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.db"), "this is not a settings database, just text long enough to be read");
        string log = Path.Combine(_folder, "run.log");
        (int code, string output, string error) = Run("--headless", "--frames", "5", "--log", log);
        Assert.True(code == 0, error);
        Assert.Contains("ran 5 frames headless", output, StringComparison.Ordinal);
        string line = Assert.Single(File.ReadAllLines(log), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("warning", line, StringComparison.Ordinal);
        Assert.Contains("settings.db", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, "settings.db.corrupt-*"));
    }

    [Fact]
    public void CheckReportsNoErrorsForTheShippedContent()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(["check", "--content", ContentPaths.Root], output, error);
        Assert.True(code == 0, error.ToString());
        Assert.Contains("0 errors", output.ToString(), StringComparison.Ordinal);
    }
}
