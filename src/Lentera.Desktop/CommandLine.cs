using System.CommandLine;
using System.Globalization;

namespace Lentera.Desktop;

/// <summary>Parses the command line and runs the game, headless or windowed, or the content checker.</summary>
internal static class CommandLine
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command line writing to the given streams (tests pass their own).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the build list." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time (1/60 s)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames." };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds of game frames." };
        var input = new Option<string?>("--input") { Description = "Drive the game with a scripted input timeline (JSON)." };
        var record = new Option<string?>("--record") { Description = "Record the input and the seed to this file for an exact replay." };
        var replay = new Option<string?>("--replay") { Description = "Replay a recording: the same seed and input, frame for frame." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file." };
        var settings = new Option<string?>("--settings") { Description = "Use this settings file instead of the one in the user's data folder." };
        var log = new Option<string?>("--log") { Description = "Also write the log to this file." };
        var seed = new Option<int>("--seed") { Description = "Seed of the random source.", DefaultValueFactory = _ => 0 };
        var content = new Option<string?>("--content") { Description = "The content folder (found next to the executable or above the working folder by default)." };
        var trace = new Option<string?>("--trace") { Description = "Write one line per frame with a digest of the scene's state (for comparing runs)." };

        var root = new RootCommand("Lentera: a third-person adventure game.")
        {
            scene, headless, frames, seconds, input, record, replay, screenshot, settings, log, seed, content, trace,
        };
        root.SetAction(result =>
        {
            var options = new LaunchOptions
            {
                Scene = result.GetValue(scene),
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                Seconds = result.GetValue(seconds),
                InputFile = result.GetValue(input),
                RecordFile = result.GetValue(record),
                ReplayFile = result.GetValue(replay),
                ScreenshotFile = result.GetValue(screenshot),
                SettingsPath = result.GetValue(settings),
                LogFile = result.GetValue(log),
                Seed = result.GetValue(seed),
                ContentRoot = result.GetValue(content),
                TraceFile = result.GetValue(trace),
            };
            return GameLauncher.Launch(options, stdout, stderr);
        });

        var checkContent = new Option<string?>("--content") { Description = "The content folder to check." };
        var check = new Command("check", "Read every file under the content folder and report every fault; exit 1 on any error.") { checkContent };
        check.SetAction(result => ContentCheck.Run(result.GetValue(checkContent), stdout, stderr));
        root.Subcommands.Add(check);

        ParseResult parsed = root.Parse(args);
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    internal static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
