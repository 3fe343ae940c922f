namespace Lentera.Engine.Settings;

/// <summary>A settings store that lives in memory only: for tests and for runs that must not touch the disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Number of times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Whether saves count as kept; true by default (the store stands in for one that works), false to play a store that cannot write.</summary>
    public bool KeepsSaves { get; set; } = true;

    /// <summary>The keys currently stored.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int ReadInt(string key) => _values.TryGetValue(key ?? string.Empty, out object? v) && v is int i ? i : 0;

    /// <inheritdoc />
    public void WriteInt(string key, int value) => _values[key ?? string.Empty] = value;

    /// <inheritdoc />
    public string ReadString(string key) => _values.TryGetValue(key ?? string.Empty, out object? v) && v is string s ? s : string.Empty;

    /// <inheritdoc />
    public void WriteString(string key, string value) => _values[key ?? string.Empty] = value ?? string.Empty;

    /// <inheritdoc />
    public void Save() => SaveCount++;

    /// <inheritdoc />
    public void Delete(string key) => _values.Remove(key ?? string.Empty);

    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => [.. _values.OrderBy(p => p.Key, StringComparer.Ordinal)];
}
