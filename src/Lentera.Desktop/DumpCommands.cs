/*
 * Defines two terminal commands over state dumps and the code that runs them. Each factory
 * declares its arguments and binds an action that passes the parsed values to Inspect or Diff,
 * whose return value becomes the exit code. Both read their files through Load, which reports
 * unreadable content on stderr and returns null. Results go to stdout and errors to stderr, both
 * passed in by the caller, so output can be captured.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json.Nodes;
using Lentera.Engine.Content;
using Lentera.Engine.Hosting;

namespace Lentera.Desktop;

/// <summary>
/// `lentera inspect FILE PATH` and `lentera diff A B`: reading the state dumps that --dump writes, for a
/// person at a terminal. Exit codes: 0 found (or the same), 1 not found (or different), 2 a file that cannot
/// be read as a dump or a frame the dump does not hold.
/// </summary>
internal static class DumpCommands
{
    /// <summary>The differences diff prints before it only counts the rest.</summary>
    public const int MaxDiffLines = 40;

    public static Command InspectCommand(TextWriter stdout, TextWriter stderr)
    {
        // The path parser refuses an empty or blank value, so Inspect is not reached with one.
        var file = new Argument<string>("FILE") { Description = "A dump written by --dump.", CustomParser = OptionValues.Path };
        var path = new Argument<string>("PATH") { Description = "The object: its path (Canvas/DialogText) or the id its file gives it." };
        // Count accepts 1 to int.MaxValue. When the option is left out the value is null, which
        // Inspect takes to mean the last frame.
        var frame = new Option<int?>("--frame") { Description = "The frame to look in (default: the last in the file).", CustomParser = r => OptionValues.Count(r, "frames") };
        var command = new Command("inspect", "Print one object's entry from a state dump: its flags, transform, components and their fields, and its running sequences.")
        {
            file, path, frame,
        };
        // The writers are captured when the command is built, while the values are read when it is
        // invoked.
        command.SetAction(result => Inspect(result.GetValue(file)!, result.GetValue(path)!, result.GetValue(frame), stdout, stderr));
        return command;
    }

    public static Command DiffCommand(TextWriter stdout, TextWriter stderr)
    {
        var first = new Argument<string>("A") { Description = "The first dump.", CustomParser = OptionValues.Path };
        var second = new Argument<string>("B") { Description = "The second dump.", CustomParser = OptionValues.Path };
        var command = new Command("diff", "List what differs between two state dumps: objects added or removed, values changed; exit 1 when they differ.")
        {
            first, second,
        };
        command.SetAction(result => Diff(result.GetValue(first)!, result.GetValue(second)!, stdout, stderr));
        return command;
    }

    /// <summary>
    /// Checks in order: the file, then the frame, then the object. The first two failures give the
    /// usage exit code, while a missing object gives 1, so a script can tell a bad request from an
    /// absent object.
    /// </summary>
    public static int Inspect(string file, string path, int? frameNumber, TextWriter stdout, TextWriter stderr)
    {
        if (Load(file, stderr) is not { } dump)
        {
            return CommandLine.UsageExitCode;
        }

        // Taking the last entry relies on a loaded dump holding at least one frame.
        JsonObject? frame = frameNumber is { } n ? dump.Frame(n) : dump.Frames[^1];
        if (frame is null)
        {
            stderr.WriteLine($"error: --frame {frameNumber?.ToString(CultureInfo.InvariantCulture)}: {dump.File} holds no such frame; its frames: {dump.FrameList()}");
            return CommandLine.UsageExitCode;
        }

        // Read back from the frame itself, so the messages name the real frame number even when
        // --frame was not given.
        string at = StateDumpDocument.FrameNumber(frame).ToString(CultureInfo.InvariantCulture);
        if (StateDumpDocument.Find(frame, path) is not { } found)
        {
            // The suggestion is added only when Nearest finds a candidate; otherwise the message
            // ends after the path.
            string near = StateDumpDocument.Nearest(frame, path) is { } p ? $" (did you mean '{p}'?)" : string.Empty;
            stderr.WriteLine($"error: {dump.File}: frame {at} has no object '{path}' (by path or id){near}");
            return 1;
        }

        stdout.WriteLine($"{found.Path} at frame {at} ({dump.File})");
        stdout.WriteLine(StateDump.ToText(found.Entry));
        return 0;
    }

    public static int Diff(string first, string second, TextWriter stdout, TextWriter stderr)
    {
        // The second file is not loaded when the first one fails, so only the first file's errors
        // are printed.
        if (Load(first, stderr) is not { } a || Load(second, stderr) is not { } b)
        {
            return CommandLine.UsageExitCode;
        }

        IReadOnlyList<string> lines = StateDumpDiff.Compare(a, b);
        if (lines.Count == 0)
        {
            stdout.WriteLine("no differences");
            return 0;
        }

        // All differences are computed before any is printed, which is what lets the tail give an
        // exact count.
        foreach (string line in lines.Take(MaxDiffLines))
        {
            stdout.WriteLine(line);
        }

        // With 45 differences, 40 are printed and the tail says 5 more; with exactly 40 there is
        // no tail.
        if (lines.Count > MaxDiffLines)
        {
            stdout.WriteLine($"... and {(lines.Count - MaxDiffLines).ToString(CultureInfo.InvariantCulture)} more differences");
        }

        return 1;
    }

    /// <summary>
    /// Prints one line for each error the exception carries and returns null, which callers turn
    /// into the usage exit code. Only ContentException is handled; other exceptions pass through.
    /// </summary>
    private static StateDumpDocument? Load(string file, TextWriter stderr)
    {
        try
        {
            return StateDumpDocument.Load(file);
        }
        catch (ContentException ex)
        {
            foreach (ContentError e in ex.Errors)
            {
                stderr.WriteLine($"error: {e}");
            }

            return null;
        }
    }
}
