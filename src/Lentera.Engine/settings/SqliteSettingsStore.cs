using System.Diagnostics;
using System.Globalization;
using Lentera.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Lentera.Engine.Settings;

/// <summary>
/// The game's settings store on disk: one SQLite file holding a table of keys and values, with an in-memory
/// copy in front of it so that reads and writes cost no disk access. Writes are visible at once; <see cref="Save"/>
/// commits them at once; other writes are committed behind, at the end of the first frame that comes
/// <see cref="FlushDelay"/> after the oldest uncommitted write, and on <see cref="Dispose"/>. Every commit is
/// one transaction on a write-ahead log, so a crash leaves the file as of the last commit, never unreadable.
/// Several stores (several copies of the game) may have the same file open at once: each waits for the
/// others' short write locks, writes only the keys it changed, and takes over the keys that the others
/// committed at an end of frame within <see cref="FlushDelay"/> (the last commit of a key wins).
/// A file that is not a readable settings database is kept aside under a new name, with a warning, and the
/// store starts fresh; where no file can be used at all, the store keeps this run's values in memory only.
/// A null key is the empty key "" and a null string value is stored as "", as in <see cref="MemorySettingsStore"/>.
/// Not thread-safe: use one store from the engine's one thread.
/// </summary>
public sealed class SqliteSettingsStore : IFlushingSettingsStore, IDisposable
{
    /// <summary>
    /// How long a write may stay uncommitted before the end of a frame commits it: half a second, which leaves
    /// room for a long frame so that every write is on disk within one second.
    /// </summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromSeconds(0.5);

    private const int SchemaVersion = 1;
    private const int BusyTimeoutMilliseconds = 5000;

    // Primary SQLite result codes that mean the file's content is damaged (as opposed to locked or unreachable).
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private static readonly object Deleted = new();

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private readonly Action<string>? _warning;
    private readonly Func<TimeSpan> _clock;
    private SqliteConnection? _connection;
    private SqliteCommand? _dataVersionCommand;
    private TimeSpan _pendingSince;
    private long _dataVersion;
    private bool _writeFailing;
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

    /// <summary>False when no file could be used and this run's values live in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>True while some write has not yet been committed to the file.</summary>
    public bool HasPendingWrites => _pending.Count > 0;

    /// <summary>
    /// The default settings file: <c>$XDG_DATA_HOME/lentera/settings.db</c> when that variable holds an
    /// absolute path, else <c>~/.local/share/lentera/settings.db</c>. Nothing is created here; may be called at
    /// any time.
    /// </summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Opens (or creates, with its folder) the settings file at <paramref name="path"/>. Never fails on the
    /// file's content or location: a damaged file is kept aside and replaced by a fresh one, and an unusable
    /// location gives a store in memory only; each such case is reported through <paramref name="warning"/>
    /// (null: not reported) with the file's name. Call before the runtime is built.
    /// </summary>
    public static SqliteSettingsStore Open(string path, Action<string>? warning = null)
    {
        long start = Stopwatch.GetTimestamp();
        return Open(path, warning, () => Stopwatch.GetElapsedTime(start));
    }

    /// <summary>Opens the store with the wall clock that times the write-behind given by the caller.</summary>
    internal static SqliteSettingsStore Open(string path, Action<string>? warning, Func<TimeSpan> clock)
    {
        Ensure.NotEmpty(path);
        Ensure.NotNull(clock);
        var store = new SqliteSettingsStore(Path.GetFullPath(path), warning, clock);
        store.Attach();
        return store;
    }

    /// <summary>The default path under the given environment lookup (tests pass their own).</summary>
    internal static string DefaultPath(Func<string, string?> environment)
    {
        string? data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            data = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(data, "lentera", "settings.db");
    }

    /// <inheritdoc />
    public int ReadInt(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key ?? string.Empty, out object? v) && v is int i ? i : 0;
    }

    /// <inheritdoc />
    public void WriteInt(string key, int value)
    {
        ThrowIfDisposed();
        Set(key ?? string.Empty, value);
    }

    /// <inheritdoc />
    public string ReadString(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key ?? string.Empty, out object? v) && v is string s ? s : string.Empty;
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
        MarkPending(key, Deleted);
    }

    /// <summary>
    /// Commits every pending write to the file at once. When the file cannot be written (disk full, locked
    /// beyond the busy timeout), throws an <see cref="IOException"/> naming the file; the writes stay pending
    /// and the end of a later frame tries again. Does nothing for a store in memory only.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (_connection is null || _pending.Count == 0)
        {
            return;
        }

        try
        {
            Commit();
        }
        catch (SqliteException ex)
        {
            _pendingSince = _clock();
            throw new IOException($"settings file '{FilePath}' could not be written ({ex.Message}); the changes stay in memory and are tried again", ex);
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
                    Warn($"settings file '{FilePath}' could not be written ({ex.Message}); the changes stay in memory and are tried again");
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
            Warn($"settings file '{FilePath}' could not be written on closing ({ex.Message}); {_pending.Count} unsaved change(s) were lost");
        }

        CloseConnection();
    }

    private static bool IsDamage(SqliteException ex)
        => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat;

    private void Set(string key, object value)
    {
        _values[key] = value;
        MarkPending(key, value);
    }

    private void MarkPending(string key, object value)
    {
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

    // Opening: create the folder, open and check the file, and on damage keep it aside and start afresh.
    private void Attach()
    {
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"settings folder of '{FilePath}' cannot be created ({ex.Message}); settings of this run will not be kept");
            return;
        }

        string damage;
        try
        {
            Load();
            return;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch (InvalidDataException ex)
        {
            damage = ex.Message;
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            Warn($"settings file '{FilePath}' cannot be opened ({ex.Message}); settings of this run will not be kept");
            return;
        }

        CloseConnection();
        _values.Clear();
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"settings file '{FilePath}' is damaged ({damage}) and cannot be moved aside ({ex.Message}); settings of this run will not be kept");
            return;
        }

        Warn($"settings file '{FilePath}' is damaged ({damage}); it was kept as '{aside}' and the game starts with fresh settings");
        try
        {
            Load();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            CloseConnection();
            _values.Clear();
            Warn($"settings file '{FilePath}' cannot be created ({ex.Message}); settings of this run will not be kept");
        }
    }

    private void Load()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Scalar($"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
        string check = Convert.ToString(Scalar("PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? string.Empty;
        if (check != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {check}");
        }

        // The file is checked before anything is written to it, so that a file that is not ours stays as it was,
        // and in one read transaction, so that a second copy creating the table meanwhile is seen whole or not at all.
        bool fresh;
        using (SqliteTransaction read = _connection.BeginTransaction(deferred: true))
        {
            fresh = InspectSchema(read);
        }

        Scalar("PRAGMA journal_mode = WAL;");
        Scalar("PRAGMA synchronous = FULL;");
        if (fresh)
        {
            // Another copy may have created the table since: then this creates nothing.
            using SqliteTransaction tx = _connection.BeginTransaction();
            Scalar("CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, value);", tx);
            Scalar($"PRAGMA user_version = {SchemaVersion};", tx);
            tx.Commit();
        }

        ReadAll(reportUnusable: true);
        _dataVersion = DataVersion();
    }

    // True for an empty database; throws when the database holds anything but a settings table of ours.
    private bool InspectSchema(SqliteTransaction tx)
    {
        long version = (long)Scalar("PRAGMA user_version;", tx)!;
        long hasTable = (long)Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings';", tx)!;
        if (hasTable == 0)
        {
            long objects = (long)Scalar("SELECT count(*) FROM sqlite_schema;", tx)!;
            if (objects > 0 || version != 0)
            {
                throw new InvalidDataException("it is a database without a settings table");
            }

            return true;
        }

        if (version != SchemaVersion)
        {
            throw new InvalidDataException($"unknown format version {version}");
        }

        long columns = (long)Scalar("SELECT count(*) FROM pragma_table_info('settings') WHERE name IN ('key', 'value');", tx)!;
        if (columns != 2)
        {
            throw new InvalidDataException("its settings table lacks the key and value columns");
        }

        return false;
    }

    // Replaces the in-memory copy by the file's content, with this store's pending writes laid over it. The copy
    // is only replaced once the whole file was read, so a failed read leaves it as it was.
    private void ReadAll(bool reportUnusable)
    {
        var stored = new Dictionary<string, object>(StringComparer.Ordinal);
        int unusable = 0;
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
                    default:
                        unusable++;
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

        if (unusable > 0 && reportUnusable)
        {
            Warn($"settings file '{FilePath}' holds {unusable} value(s) that are neither 32-bit integers nor strings; they read as absent");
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
                ReadAll(reportUnusable: false);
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

    private string MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        File.Move(FilePath, target);

        // The damaged file's logs belong with it; the shared-memory index is rebuilt from them when needed.
        foreach (string log in new[] { "-wal", "-journal" })
        {
            if (File.Exists(FilePath + log))
            {
                File.Move(FilePath + log, target + log);
            }
        }

        File.Delete(FilePath + "-shm");
        return target;
    }

    private void CloseConnection()
    {
        _dataVersionCommand?.Dispose();
        _dataVersionCommand = null;
        _connection?.Dispose();
        _connection = null;
    }
}
