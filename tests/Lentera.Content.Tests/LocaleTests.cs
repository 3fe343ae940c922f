using System.Globalization;
using Lentera.Desktop;
using Lentera.Engine.Navigation;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// A player's system locale must not change the game: a German locale writes 0,5 for a half and a Turkish one
/// upper-cases i to İ, yet the command line, the scene's numbers, the recording, the trace and the log must read
/// and write exactly what they do under the invariant culture.
/// </summary>
public sealed class LocaleTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-locale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void ARunUnderAnotherLocaleReadsAndWritesWhatTheInvariantRunDoes(string culture)
    {
        string[] expected = RunUnder(CultureInfo.InvariantCulture);
        string[] actual = RunUnder(CultureInfo.GetCultureInfo(culture));

        Assert.Contains("ran 30 frames headless", expected[0], StringComparison.Ordinal);
        Assert.Contains("speed -1.5 must be 0 or more", expected[^1], StringComparison.Ordinal);
        string[] parts = ["output", "recording", "trace", "log", "warning"];
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(expected[i] == actual[i], $"the {parts[i]} differs under {culture}:\n{expected[i]}\n---\n{actual[i]}");
        }
    }

    /// <summary>
    /// Runs EventLab headless for half a second of scripted input, recorded and traced, and makes one warning
    /// with a number in it, all under <paramref name="culture"/>; returns what the run printed and wrote.
    /// </summary>
    private string[] RunUnder(CultureInfo culture)
    {
        string dir = Path.Combine(_folder, culture.Name.Length == 0 ? "invariant" : culture.Name);
        Directory.CreateDirectory(dir);
        string timeline = Path.Combine(dir, "walk.json"), recording = Path.Combine(dir, "run.jsonl");
        string trace = Path.Combine(dir, "run.trace"), log = Path.Combine(dir, "run.log");
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":2,"toFrame":25}, {"analog":"PadLeftX","value":0.5,"from":0.1,"to":0.35} ]}""");

        CultureInfo before = CultureInfo.CurrentCulture, beforeUi = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            int code = CommandLine.Run(
                ["--headless", "--scene", "EventLab", "--seconds", "0.5", "--seed", "9", "--input", timeline, "--record", recording,
                 "--trace", trace, "--log", log, "--content", ContentPaths.Root, "--settings", Path.Combine(dir, "settings.db")],
                output, error);
            Assert.True(code == 0, error.ToString());

            using var world = new TestWorld();
            world.Create<NavigationAgent>("agent").Speed = -1.5f;

            string[] written = [output.ToString(), File.ReadAllText(recording), File.ReadAllText(trace), File.ReadAllText(log), string.Join('\n', world.Warnings)];
            return written.Select(text => text.Replace(dir, "<dir>", StringComparison.Ordinal)).ToArray();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }
}
