using Lentera.Engine.Content;

namespace Lentera.Desktop;

/// <summary>
/// The one rule for the files a run writes (--log, --trace, --record, --dump, --screenshot, --audio-out, --settings), checked
/// before the run starts, so that a mistyped path costs no run and is never found out only at its end: the path
/// must name a file, not a folder; the folder it goes in must exist (none is made: a typo would otherwise make a
/// folder anywhere, up to the file-system root); and the file must be one this user may write. A file that fails
/// during the run (a full disk) is still said by the writer, with one warning while the game goes on.
/// </summary>
internal static class OutputPaths
{
    /// <summary>The first fault of the output paths of <paramref name="options"/>, worded for one error line; null when all can be written.</summary>
    public static string? Fault(LaunchOptions options)
    {
        (string Option, string? Path, string Example)[] outputs =
        [
            ("--settings", options.SettingsPath, "settings.db"),
            ("--log", options.LogFile, "run.log"),
            ("--trace", options.TraceFile, "run.trace"),
            ("--record", options.RecordFile, "run.jsonl"),
            ("--dump", options.DumpFile, "run.dump.json"),
            ("--screenshot", options.ScreenshotFile, "shot.png"),
            ("--audio-out", options.AudioOutFile, "run.wav"),
        ];
        foreach ((string option, string? path, string example) in outputs)
        {
            // A settings file that exists but is read-only is still read: the store says once that nothing is saved.
            if (path is not null && Fault(path, example, mustWrite: option != "--settings" || !File.Exists(path)) is { } fault)
            {
                return $"{option}: {fault}";
            }
        }

        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot be written as a file, or null.</summary>
    internal static string? Fault(string path, string example, bool mustWrite = true)
    {
        string name = ContentFiles.NameOf(path);
        if (Directory.Exists(path) || Path.EndsInDirectorySeparator(path))
        {
            return $"{name}: it is a folder, not a file; name a file in it, such as {Path.Join(name.TrimEnd('/', Path.DirectorySeparatorChar), example)}";
        }

        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        if (parent is not null && !Directory.Exists(parent))
        {
            string folder = ContentFiles.NameOf(parent);
            return File.Exists(parent)
                ? $"{name}: {folder} is a file, not a folder"
                : $"{name}: the folder {folder} does not exist; make it first, or name a file in a folder that exists";
        }

        return mustWrite ? WriteFault(full, name) : null;
    }

    // Opens the file for writing as the run will (an existing file is neither cut nor changed; a new one is removed again).
    private static string? WriteFault(string full, string name)
    {
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            string why = existed && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly)
                ? "the file is read-only"
                : "this user may not write there";
            return $"{name}: cannot be written ({why})";
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or FileNotFoundException)
        {
            return $"{name}: cannot be written (its folder takes no new files)";
        }
        catch (IOException ex)
        {
            return $"{name}: cannot be written ({ex.Message.TrimEnd('.')})";
        }
    }
}
