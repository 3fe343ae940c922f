using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lentera.Engine.Settings;

/// <summary>
/// The game's settings store on disk: one SQLite file holding a table of keys and values, with an in-memory
/// copy in front of it so that reads and writes cost no disk access. Writes are visible at once;
/// <see cref="Save"/> commits them at once; other writes are committed behind, at the end of the first frame
/// that comes <see cref="FlushDelay"/> after the oldest uncommitted write, and on <see cref="Dispose"/>. Every commit is
/// one transaction on a write-ahead log, so a crash leaves the file as of the last commit, never unreadable.
/// Several stores (several copies of the game) may have the same file open at once: each waits for the
/// others' short write locks, writes only the keys it changed, and takes over the keys that the others
/// committed at an end of frame within <see cref="FlushDelay"/> (the last commit of a key wins).
/// A file that is not a readable settings database is kept aside under a new name, with a warning, and the
/// store starts fresh; a file that can be read but not written is read, with a warning, and nothing is written
/// back; where no file can be used at all, the store keeps this run's values in memory only. A commit that
/// fails (a full disk) is reported once and tried again; it never throws into the game.
/// A null key is the empty key "" and a null string value is stored as "", as in
/// <see cref="MemorySettingsStore"/>. Not thread-safe: use one store from the engine's one thread. Opened with
/// <see cref="Open(string, Action{string})"/> before the runtime is built; the runtime flushes, saves and disposes it.
/// </summary>
public sealed partial class SqliteSettingsStore : IFlushingSettingsStore, IDisposable
{
    /// <summary>
    /// How long a write may stay uncommitted before the end of a frame commits it: half a second, which leaves
    /// room for a long frame so that every write is on disk within one second.
    /// </summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromSeconds(0.5);

    private static readonly object Deleted = new();

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);

    // Values of the file that are neither 32-bit integers nor strings, by key, as a read's warning names them.
    private readonly Dictionary<string, string> _unusable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private readonly Action<string>? _warning;
    private readonly Func<TimeSpan> _clock;
    private SqliteConnection? _connection;
    private SqliteCommand? _dataVersionCommand;
    private TimeSpan _pendingSince;
    private long _dataVersion;
    private bool _writeFailing;
    private int _failedSaves;
    private int _unwrittenSaves;
    private bool _changedSinceSave;
    private bool _followFailing;
    private TimeSpan _followDueAt;
    private bool _disposed;

    private SqliteSettingsStore(string filePath, Action<string>? warning, Func<TimeSpan> clock)
    {
        FilePath = filePath;
        _warning = warning;
        _clock = clock;
    }

    /// <summary>The full path of the settings file (also when the store fell back to memory only).</summary>
    public string FilePath { get; }

    /// <summary>False when this run's values live in memory only: no file could be used, or it is read-only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>True when the file was read but cannot be written: the saved values are there, nothing is written back.</summary>
    public bool IsReadOnly { get; private set; }

    /// <inheritdoc />
    public bool KeepsSaves => IsPersistent && !_writeFailing;

    /// <summary>True while some write has not yet been committed to the file.</summary>
    public bool HasPendingWrites => _pending.Count > 0;

    /// <inheritdoc />
    /// <remarks>
    /// A stored value it cannot use (text, or in the file a 64-bit integer, a real number, binary data) reads
    /// as 0, and the first such read of the key says so in one warning naming the key and the value.
    /// </remarks>
    public int ReadInt(string key)
    {
        ThrowIfDisposed();
        key ??= string.Empty;
        if (_values.TryGetValue(key, out object? v) && v is int i)
        {
            return i;
        }

        WarnUnusable(key, v, "a 32-bit integer", "0");
        return 0;
    }

    /// <inheritdoc />
    public void WriteInt(string key, int value)
    {
        ThrowIfDisposed();
        Set(key ?? string.Empty, value);
    }

    /// <inheritdoc />
    /// <remarks>A stored value that is not text reads as "", with one warning per key as for <see cref="ReadInt"/>.</remarks>
    public string ReadString(string key)
    {
        ThrowIfDisposed();
        key ??= string.Empty;
        if (_values.TryGetValue(key, out object? v) && v is string s)
        {
            return s;
        }

        WarnUnusable(key, v, "text", "\"\"");
        return string.Empty;
    }

    /// <inheritdoc />
    public void WriteString(string key, string value)
    {
        ThrowIfDisposed();
        Set(key ?? string.Empty, value ?? string.Empty);
    }

    /// <inheritdoc />
    public void Delete(string key)
    {
        ThrowIfDisposed();
        key ??= string.Empty;
        _values.Remove(key);
        ForgetUnusable(key);
        MarkPending(key, Deleted);
    }

    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        ThrowIfDisposed();
        return [.. _values.OrderBy(p => p.Key, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Commits every pending write to the file at once. When the file cannot be written (disk full, locked
    /// beyond the busy timeout), the first failure of a run of failures is reported through the warning callback
    /// with the file's name and later ones are counted (the count is reported on closing); the writes stay
    /// pending and the end of a later frame tries again. Never throws for the file: the game goes on. For a
    /// read-only file the saves that had changes to write are counted and reported on closing; for a store in
    /// memory only, nothing happens.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (IsReadOnly)
        {
            _unwrittenSaves += _changedSinceSave ? 1 : 0;
            _changedSinceSave = false;
            return;
        }

        if (_connection is null || _pending.Count == 0)
        {
            return;
        }

        try
        {
            Commit();
            _writeFailing = false;
        }
        catch (SqliteException ex)
        {
            _pendingSince = _clock();
            ReportWriteFailure(ex);
        }
    }

    /// <summary>
    /// Called by the runtime at the end of every frame: commits the pending writes once the oldest has waited
    /// <see cref="FlushDelay"/>, and as often takes over what other stores on the same file have committed.
    /// A failure is reported once through the warning callback and retried after another delay; nothing is
    /// thrown. Costs no disk access in the frames between.
    /// </summary>
    public void FlushIfDue()
    {
        ThrowIfDisposed();
        if (_connection is null)
        {
            return;
        }

        TimeSpan now = _clock();
        if (_pending.Count > 0 && now - _pendingSince >= FlushDelay)
        {
            try
            {
                Commit();
                _writeFailing = false;
            }
            catch (SqliteException ex)
            {
                _pendingSince = now;
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Warn(WriteFailed(ex));
                }
            }
        }

        if (now >= _followDueAt)
        {
            _followDueAt = now + FlushDelay;
            FollowOtherWriters();
        }
    }

    /// <summary>Commits what is pending and closes the file. Never throws; safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_unwrittenSaves > 0)
        {
            Warn($"settings file '{FilePath}' is read-only: {_unwrittenSaves} save(s) of this run were not written");
        }

        if (_connection is null)
        {
            return;
        }

        try
        {
            Commit();
        }
        catch (SqliteException ex)
        {
            string more = _failedSaves > 0 ? $" ({_failedSaves} more save(s) failed after the first)" : string.Empty;
            Warn($"settings file '{FilePath}' could not be written on closing ({ex.Message}); {_pending.Count} unsaved change(s) were lost{more}");
        }

        CloseConnection();
    }

    private void Set(string key, object value)
    {
        _values[key] = value;
        ForgetUnusable(key);
        MarkPending(key, value);
    }

    // A key written anew or deleted no longer holds what a read warned about.
    private void ForgetUnusable(string key)
    {
        _unusable.Remove(key);
        _warnedKeys.Remove(key);
    }

    // One rule for a value a read cannot use, whether it is the other kind or none the store knows: it reads as
    // absent, and the first such read of the key warns. A key never written reads as absent without a word.
    private void WarnUnusable(string key, object? stored, string wanted, string absent)
    {
        if (_warnedKeys.Contains(key))
        {
            return; // read every frame by some readers: warned once, and nothing made again
        }

        string? held = stored switch
        {
            int i => $"the integer {i.ToString(CultureInfo.InvariantCulture)}",
            string s => $"the text \"{Shortened(s)}\"",
            _ => _unusable.GetValueOrDefault(key),
        };
        if (held is null)
        {
            return;
        }

        _warnedKeys.Add(key);
        Warn($"settings file '{FilePath}': key '{key}' holds {held}, not {wanted}; it reads as {absent}");
    }

    // A stored text as a warning quotes it: at most 40 characters, on one line.
    private static string Shortened(string text)
    {
        string head = new([.. text.Take(40).Select(c => char.IsControl(c) ? '?' : c)]);
        return text.Length > 40 ? head + "…" : head;
    }

    private void MarkPending(string key, object value)
    {
        _changedSinceSave = true;
        if (_connection is null)
        {
            return;
        }

        if (_pending.Count == 0)
        {
            _pendingSince = _clock();
        }

        _pending[key] = value;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Warn(string message) => _warning?.Invoke(message);

    // One warning for the first failed save of a run of failures; the later ones are counted and reported on closing.
    private void ReportWriteFailure(SqliteException ex)
    {
        if (_writeFailing)
        {
            _failedSaves++;
            return;
        }

        _writeFailing = true;
        Warn(WriteFailed(ex));
    }

    private string WriteFailed(SqliteException ex)
        => $"settings file '{FilePath}' could not be written ({ex.Message}); the changes stay in memory and are tried again";

    // Replaces the in-memory copy by the file's content, with this store's pending writes laid over it. The copy
    // is only replaced once the whole file was read, so a failed read leaves it as it was.
    private void ReadAll()
    {
        var stored = new Dictionary<string, object>(StringComparer.Ordinal);
        var unusable = new Dictionary<string, string>(StringComparer.Ordinal);
        using (SqliteCommand command = _connection!.CreateCommand())
        {
            command.CommandText = "SELECT key, value, typeof(value) FROM settings;";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                switch (reader.GetString(2))
                {
                    case "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue:
                        stored[key] = (int)reader.GetInt64(1);
                        break;
                    case "text":
                        stored[key] = reader.GetString(1);
                        break;
                    case "integer":
                        unusable[key] = $"the integer {reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)}, beyond 32 bits";
                        break;
                    case "real":
                        unusable[key] = $"the real number {reader.GetDouble(1).ToString("R", CultureInfo.InvariantCulture)}";
                        break;
                    default:
                        unusable[key] = $"a value of type {reader.GetString(2)}";
                        break;
                }
            }
        }

        _values.Clear();
        foreach ((string key, object value) in stored)
        {
            _values[key] = value;
        }

        foreach ((string key, object value) in _pending)
        {
            if (ReferenceEquals(value, Deleted))
            {
                _values.Remove(key);
            }
            else
            {
                _values[key] = value;
            }
        }

        _unusable.Clear();
        foreach ((string key, string what) in unusable)
        {
            if (!_values.ContainsKey(key))
            {
                _unusable[key] = what;
            }
        }
    }

    private void Commit()
    {
        if (_connection is null || _pending.Count == 0)
        {
            return;
        }

        using (SqliteTransaction tx = _connection.BeginTransaction())
        {
            using SqliteCommand upsert = _connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
            SqliteParameter upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            SqliteParameter upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

            using SqliteCommand delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM settings WHERE key = $key;";
            SqliteParameter deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach ((string key, object value) in _pending)
            {
                if (ReferenceEquals(value, Deleted))
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
                else
                {
                    upsertKey.Value = key;
                    upsertValue.SqliteType = value is int ? SqliteType.Integer : SqliteType.Text;
                    upsertValue.Value = value;
                    upsert.ExecuteNonQuery();
                }
            }

            tx.Commit();
        }

        _pending.Clear();
    }

    // Another store on the same file committed: its values replace ours, except where we have pending writes.
    private void FollowOtherWriters()
    {
        try
        {
            long version = DataVersion();
            if (version != _dataVersion)
            {
                ReadAll();
                _dataVersion = version;
            }

            _followFailing = false;
        }
        catch (SqliteException ex)
        {
            if (!_followFailing)
            {
                _followFailing = true;
                Warn($"settings file '{FilePath}' could not be read ({ex.Message}); the game goes on with the values it has");
            }
        }
    }

    // Asked at the end of every frame, so the command is prepared once and kept.
    private long DataVersion()
    {
        if (_dataVersionCommand is null)
        {
            _dataVersionCommand = _connection!.CreateCommand();
            _dataVersionCommand.CommandText = "PRAGMA data_version;";
            _dataVersionCommand.Prepare();
        }

        return (long)_dataVersionCommand.ExecuteScalar()!;
    }

    private object? Scalar(string sql, SqliteTransaction? tx = null)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _dataVersionCommand?.Dispose();
        _dataVersionCommand = null;
        _connection?.Dispose();
        _connection = null;
    }
}
