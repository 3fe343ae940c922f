namespace Lentera.Engine.Core;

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

    /// <summary>Writes an information line, its numbers formatted in the invariant culture.</summary>
    public void Info(LogMessage message) => Write(LogLevel.Information, message.ToStringAndClear());

    /// <summary>Writes a warning line, its numbers formatted in the invariant culture.</summary>
    public void Warning(LogMessage message) => Write(LogLevel.Warning, message.ToStringAndClear());

    /// <summary>Writes an error line, its numbers formatted in the invariant culture.</summary>
    public void Error(LogMessage message) => Write(LogLevel.Error, message.ToStringAndClear());

    /// <summary>Writes a line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        Lines++;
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

    /// <summary>Number of lines written so far (a subsystem tells by it whether a piece of work warned).</summary>
    internal long Lines { get; private set; }
}
