namespace Lentera.Engine.Core;

/// <summary>
/// Appends log lines to a text file, one per line, flushed as they come. A file that stops taking lines (a full
/// disk) is given up with one warning on standard error; the log goes on in its other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly LineFileWriter _file;

    /// <summary>Opens (creating or truncating) the file at <paramref name="path"/>, creating its folder; throws when it cannot be created.</summary>
    public FileLogSink(string path)
    {
        Ensure.NotEmpty(path);
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _file = new LineFileWriter(path, reason =>
            Console.Error.WriteLine($"warning: the log file '{path}' could not be written ({reason}); the log goes on on the console only"));
    }

    /// <summary>True once the file failed and the sink writes nothing more.</summary>
    public bool Failed => _file.Failed;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
        => _file.WriteLine($"[{entry.Frame,6}] {ConsoleLogSink.LevelText(entry.Level),-7} {entry.Message}");

    /// <inheritdoc />
    public void Dispose() => _file.Dispose();
}
