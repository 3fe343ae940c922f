/*
 * Builds the command tree, parses the arguments against it and returns the process exit code.
 * Faults found while parsing go through ErrorLines to stderr and end the run with UsageExitCode
 * before any action starts. Otherwise Invoke runs one action: the root's fills a LaunchOptions and
 * calls GameLauncher, while check and the two DumpCommands subcommands do their own work. The
 * option objects are locals of Run and serve as keys: the validator and the actions look values up
 * with the same instances that were added to the tree.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Lentera.Engine.Content;

namespace Lentera.Desktop;

/// <summary>Parses the command line and runs the game, headless or windowed, or the content checker.</summary>
internal static class CommandLine
{
    /// <summary>Exit code of a command line that cannot be run as written, and of a run that cannot start.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Takes the console's streams at the moment of the call, so a redirection set up earlier is
    /// respected.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command line writing to the given streams (tests pass their own).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // A new option needs three edits: its declaration here, its place in the root's list,
        // without which the parser rejects it as unknown, and its copy into LaunchOptions, without
        // which its value is dropped.
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the build list." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time (1/60 s)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames.", CustomParser = r => OptionValues.Count(r, "frames") };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds of game frames.", CustomParser = OptionValues.Seconds };
        var input = PathOption("--input", "Drive the game with a scripted input timeline (JSON); the run steps a fixed 1/60 s per frame.");
        var record = PathOption("--record", "Record the input and the seed to this file for an exact replay.");
        var replay = PathOption("--replay", "Replay a recording: the same scene, seed and input, frame for frame.");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file.", CustomParser = OptionValues.PngPath };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound of the run to this WAV file (48 kHz stereo, 16-bit), headless too.", CustomParser = OptionValues.WavPath };
        var settings = PathOption("--settings", "Use this settings file instead of the one in the user's data folder.");
        var log = PathOption("--log", "Also write the log to this file.");
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source (default 0).", CustomParser = OptionValues.WholeNumber };
        var content = PathOption("--content", "The content folder (found above the working folder, else beside the executable, by default).");
        // Lets the option follow a subcommand too, as in "lentera check --content DIR"; the check
        // action below reads it, and Unknown offers it as a suggestion there.
        content.Recursive = true;
        var trace = PathOption("--trace", "Write one line per frame with a digest of the scene's state (for comparing runs).");
        var verbose = new Option<bool>("--verbose") { Description = "Also print the window and audio library's own log lines." };
        var dump = PathOption("--dump", "Write the state of the scene (objects, components and their fields, clock, sequences, settings, errors) to this JSON file at the end of the run.");
        var dumpAt = new Option<long[]?>("--dump-at") { Description = "Also dump the state after these frames (FRAME[,FRAME...]).", CustomParser = OptionValues.FrameList };
        var dumpFilter = PathOption("--dump-filter", "List only this object (by its path, such as Canvas/DialogText) and those below it in each dumped frame.");

        var root = new RootCommand("Lentera: a third-person adventure game.")
        {
            scene, headless, frames, seconds, input, record, replay, screenshot, audioOut, settings, log, seed, content, trace, verbose, dump, dumpAt, dumpFilter,
        };
        // Validators run as part of Parse, so a fault added here lands in parsed.Errors and stops
        // the launch like any other.
        root.Validators.Add(result =>
        {
            // Each option is judged on its own: giving both without --dump yields two lines.
            foreach (Option needsFile in new Option[] { dumpAt, dumpFilter })
            {
                // Asks whether the option was given, not what its value is, so a --dump with a bad
                // value is not also reported as absent.
                if (result.GetResult(needsFile) is not null && result.GetResult(dump) is null)
                {
                    // The error sits on the root command, which has no arguments, so ErrorLines
                    // reaches its last case and keeps this wording.
                    result.AddError($"{needsFile.Name} needs --dump FILE, the file the dump is written to");
                }
            }
        });
        root.SetAction(result =>
        {
            // An option left out reads as null, or false for a switch. The seed therefore stays
            // null here; the default named in its description is not filled in at this point.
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
                AudioOutFile = result.GetValue(audioOut),
                SettingsPath = result.GetValue(settings),
                LogFile = result.GetValue(log),
                Seed = result.GetValue(seed),
                ContentRoot = result.GetValue(content),
                TraceFile = result.GetValue(trace),
                DumpFile = result.GetValue(dump),
                DumpAt = result.GetValue(dumpAt),
                DumpFilter = result.GetValue(dumpFilter),
                Verbose = result.GetValue(verbose),
            };
            return GameLauncher.Launch(options, stdout, stderr);
        });

        var check = new Command("check", "Read every file under the content folder and report every fault; exit 1 on any error.");
        // The content folder may be null, which makes ContentLocator search for one. The result of
        // ContentCheck.Run becomes the exit code: 0, 1 on errors, or 2 when no folder is found.
        check.SetAction(result => ContentCheck.Run(result.GetValue(content), stdout, stderr));
        root.Subcommands.Add(check);
        root.Subcommands.Add(DumpCommands.InspectCommand(stdout, stderr));
        root.Subcommands.Add(DumpCommands.DiffCommand(stdout, stderr));

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (string line in ErrorLines(parsed, root))
            {
                stderr.WriteLine($"error: {line}");
            }

            // Returning before Invoke keeps the library from printing the same errors in its own
            // words.
            return UsageExitCode;
        }

        // Passing the streams on sends the library's own output, such as the help text, to the
        // caller's writers as well.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    /// <summary>
    /// At most three decimals and a point in every culture: 2 gives "2", 1.5 gives "1.5" and
    /// 0.01667 gives "0.017".
    /// </summary>
    internal static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static Option<string?> PathOption(string name, string description)
        => new(name) { Description = description, CustomParser = OptionValues.Path };

    // One line per fault: the option parsers word their own; an option without its value, one given twice and
    // a word the parser does not know (named with the nearest option) are worded here. Words after an unknown
    // one are most likely its values, so only the first is named.
    private static IEnumerable<string> ErrorLines(ParseResult parsed, RootCommand root)
    {
        // Several errors can lead to the same wording, so a line already given is held back.
        var said = new HashSet<string>(StringComparer.Ordinal);
        bool unknownSaid = false;
        foreach (ParseError e in parsed.Errors)
        {
            string? line;
            // An error is tied to its word by finding the word in single quotes in the library's
            // message. For "--sceen Splash" the first error names --sceen, and the one for Splash
            // then gets a null line and is dropped.
            if (parsed.UnmatchedTokens.FirstOrDefault(t => e.Message.Contains($"'{t}'", StringComparison.Ordinal)) is { } word)
            {
                line = unknownSaid ? null : Unknown(word, parsed.CommandResult.Command, root);
                unknownSaid = true;
            }
            else if (e.SymbolResult is OptionResult { Tokens.Count: 0 } missing)
            {
                line = $"{missing.Option.Name}: a value is missing";
            }
            else if (e.SymbolResult is OptionResult { Tokens.Count: > 1 } repeated)
            {
                // The tokens are the values collected over all uses, so "--scene A --scene B"
                // counts 2. An option with exactly one token fits neither case, and its parser's
                // message is used below.
                line = $"{repeated.Option.Name} is given {repeated.Tokens.Count} times; give it once";
            }
            else if (MissingArgument(e.SymbolResult, parsed) is { } command)
            {
                // Said the same way for each argument left out, so the line comes once.
                line = $"{command.Name}: {(command.Arguments.Count == 1 ? "the argument is" : "an argument is")} missing; write lentera {command.Name} {string.Join(' ', command.Arguments.Select(a => a.Name))}";
            }
            else
            {
                line = e.Message.TrimEnd('.');
            }

            if (line is not null && said.Add(line))
            {
                yield return line;
            }
        }
    }

    // A subcommand's argument left out: the error sits on the argument, or on the command when none was given.
    private static Command? MissingArgument(SymbolResult? result, ParseResult parsed) => result switch
    {
        ArgumentResult { Tokens.Count: 0, Parent: CommandResult c } => c.Command,
        CommandResult c when c.Command.Arguments.Any(a => parsed.GetResult(a) is null or { Tokens.Count: 0 }) => c.Command,
        _ => null,
    };

    private static string Unknown(string word, Command command, RootCommand root)
    {
        // Only names valid at this spot are offered: after check that includes --content but not
        // --scene.
        IEnumerable<string> names = command.Options.Concat(root.Options.Where(o => o.Recursive)).Select(o => o.Name)
            .Concat(command.Subcommands.Select(c => c.Name));
        string near = NameSuggester.Nearest(word, names) is { } n ? $" (did you mean '{n}'?)" : string.Empty;
        // The leading dash alone decides the wording, so a stray "-5" is called an option.
        return $"unknown {(word.StartsWith('-') ? "option" : "word")} '{word}'{near}; lentera --help lists the options";
    }
}
