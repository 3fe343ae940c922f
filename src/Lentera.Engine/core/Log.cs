namespace Lentera.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary line ("Game saved!").</summary>
    Information,

    /// <summary>Something to fix in content or configuration; the game carries on.</summary>
    Warning,

    /// <summary>A failure: a hook threw, a scene could not load.</summary>
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(in LogEntry entry);
}

/// <summary>
/// The runtime's log: information, warning and error lines go to every sink attached (console, file,
/// memory). Writing never throws; a sink that fails is dropped with a note on the console.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private Func<long>? _frame;

    /// <summary>The sinks attached, in order.</summary>
    public IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Attaches a sink.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(Ensure.NotNull(sink));

    /// <summary>Detaches a sink.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, _frame?.Invoke() ?? 0);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log sink {_sinks[i].GetType().Name} failed and was removed: {ex.Message}");
                _sinks.RemoveAt(i);
                i--;
            }
        }
    }

    internal void AttachFrameCounter(Func<long> frame) => _frame = frame;
}

/// <summary>Writes log lines to the console: information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Information)
        {
            Console.Out.WriteLine(entry.Message);
        }
        else
        {
            Console.Error.WriteLine($"{LevelText(entry.Level)}: {entry.Message}");
        }
    }

    internal static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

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

/// <summary>Keeps log lines in memory, for tests and for the content checker's report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>The messages of every line, in order.</summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    /// <summary>The lines at <paramref name="level"/>.</summary>
    public IEnumerable<LogEntry> At(LogLevel level) => _entries.Where(e => e.Level == level);

    /// <summary>True when a line containing <paramref name="text"/> was written.</summary>
    public bool Contains(string text) => _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _entries.Add(entry);
}
