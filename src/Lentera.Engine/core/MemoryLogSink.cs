namespace Lentera.Engine.Core;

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
