/*
 * Plays one scripted walk through EventLab in two processes, one with a window and one headless,
 * and requires their traces to match line for line. The constructor makes a uniquely named folder
 * for the timeline, traces and settings, and Dispose deletes it with everything in it.
 */
namespace Lentera.Content.Tests.Rendering;

/// <summary>The executable's window mode, run as its own process under the virtual screen.</summary>
public sealed class ScriptedWindowRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-window-" + Guid.NewGuid().ToString("N"));

    public ScriptedWindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void AScriptedRunInTheWindowStepsTheFixedFrameSoItPlaysAsTheHeadlessRunDoes()
    {
        string timeline = Path.Combine(_folder, "walk.json");
        // Both keys are down together from frame 30 to 50, so the walk also covers combined input.
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":5,"toFrame":50}, {"hold":"D","fromFrame":30,"toFrame":60} ]}""");
        string Run(bool headless)
        {
            string trace = Path.Combine(_folder, headless ? "headless.trace" : "window.trace");
            // Each mode has its own settings file, so nothing saved by the first run can alter the
            // second.
            string[] args = ["--scene", "EventLab", "--frames", "60", "--input", timeline, "--trace", trace,
                "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, headless ? "h.db" : "w.db")];
            LenteraProcess.Result run = LenteraProcess.Run(headless ? [.. args, "--headless"] : args, _folder,
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") });
            Assert.True(run.Code == 0, run.ToString());
            return trace;
        }

        string[] window = File.ReadAllLines(Run(headless: false)), headless = File.ReadAllLines(Run(headless: true));

        // The digest holds the clock and every object's placement: equal lines are equal frame times and an equal walk.
        Assert.Equal(60, window.Length);
        // The length check before this keeps two empty or equally short traces from passing as a
        // match.
        Assert.Equal(headless, window);
    }
}
