namespace Lentera.Engine.Core;

/// <summary>Appends log lines to a text file, one per line, flushed as they come.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (creating or truncating) the file at <paramref name="path"/>.</summary>
    public FileLogSink(string path)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
        => _writer.WriteLine($"[{entry.Frame,6}] {ConsoleLogSink.LevelText(entry.Level),-7} {entry.Message}");

    /// <inheritdoc />
    public void Dispose() => _writer.Dispose();
}
