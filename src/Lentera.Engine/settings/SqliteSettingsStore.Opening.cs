using System.Diagnostics;
using System.Globalization;
using Lentera.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Lentera.Engine.Settings;

// Opening the store: where the file lives, creating it, checking it, and keeping a damaged file aside.
public sealed partial class SqliteSettingsStore
{
    private const int SchemaVersion = 1;
    private const int BusyTimeoutMilliseconds = 5000;

    // Primary SQLite result codes that mean the file can be read but not written (the file, its folder or its
    // journal files are read-only).
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteCannotOpen = 14;

    // Primary SQLite result codes that mean the file's content is damaged (as opposed to locked or unreachable).
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// The default settings file: <c>$XDG_DATA_HOME/lentera/settings.db</c> when that variable holds an
    /// absolute path, else <c>~/.local/share/lentera/settings.db</c>. Nothing is created here; may be called at
    /// any time.
    /// </summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Opens (or creates, with its folder) the settings file at <paramref name="path"/>. Never fails on the
    /// file's content or location: a damaged file is kept aside and replaced by a fresh one, a file that can be
    /// read but not written (it, its folder or its journal files are read-only) is read so that the saved
    /// progress is played with, but nothing is written back (<see cref="IsReadOnly"/>), and an unusable location
    /// gives a store in memory only; each such case is reported in one line through <paramref name="warning"/>
    /// (null: not reported) with the file's name and the reason. Call before the runtime is built.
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
        try
        {
            store.Attach();
            return store;
        }
        catch
        {
            // A fault opening cannot foresee must not leave the file's connection (and its lock) open.
            store.Dispose();
            throw;
        }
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

    private static bool IsDamage(SqliteException ex)
        => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat;

    private static bool IsNotWritable(SqliteException ex)
        => (ex.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePermission or SqliteCannotOpen;

    // Opening: create the folder, open and check the file, on damage keep it aside and start afresh, and where it
    // can only be read, read it.
    private void Attach()
    {
        if (Directory.Exists(FilePath))
        {
            Warn($"settings file '{FilePath}' is a folder, not a file; name a file such as '{Path.Combine(FilePath, "settings.db")}'. Settings of this run will not be kept");
            return;
        }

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
        catch (SqliteException ex) when (IsNotWritable(ex) && File.Exists(FilePath))
        {
            CloseConnection();
            _values.Clear();
            LoadReadOnly(ex);
            return;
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
        // Another copy may have created the table since: then this creates nothing. For a file that exists this
        // is the write that tells, at once, whether the file can be written at all (it, its folder and its journal
        // files may be read-only), rather than at the first save.
        using (SqliteTransaction tx = _connection.BeginTransaction())
        {
            if (fresh)
            {
                Scalar("CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, value);", tx);
            }

            Scalar($"PRAGMA user_version = {SchemaVersion};", tx);
            tx.Commit();
        }

        ReadAll();
        _dataVersion = DataVersion();
    }

    // The file can be read but not written: read its values (through its journal where that can be opened,
    // else from the file alone) and keep them in memory; nothing is written back this run.
    private void LoadReadOnly(SqliteException writeFailure)
    {
        string why = WhyNotWritable(writeFailure);
        string? unread = null;
        foreach (bool immutable in new[] { false, true })
        {
            try
            {
                OpenForReading(immutable);
                if (immutable && new FileInfo(FilePath + "-wal") is { Exists: true, Length: > 0 })
                {
                    unread = $"; the newest changes, in '{FilePath}-wal', could not be read";
                }

                ReadAll();
                CloseConnection();
                IsReadOnly = true;
                Warn($"settings file '{FilePath}' cannot be written ({why}): the saved progress is played with, but progress will not be saved this time{unread}");
                return;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidDataException)
            {
                CloseConnection();
                _values.Clear();
                if (immutable)
                {
                    Warn($"settings file '{FilePath}' can be neither written ({why}) nor read ({ex.Message}); settings of this run will not be kept");
                }
            }
        }
    }

    private void OpenForReading(bool immutable)
    {
        // Immutable: the file alone, without its journal files (which cannot be made where the folder is read-only).
        string source = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath;
        var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        string check = Convert.ToString(Scalar("PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? string.Empty;
        if (check != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {check}");
        }

        using SqliteTransaction read = _connection.BeginTransaction(deferred: true);
        if (InspectSchema(read))
        {
            throw new InvalidDataException("it holds no settings table");
        }
    }

    // Names what is read-only: the file, the folder that must hold its journal, or a journal file left behind.
    private string WhyNotWritable(SqliteException ex)
    {
        if (!CanOpenForWriting(FilePath))
        {
            return "the file is read-only";
        }

        string folder = Path.GetDirectoryName(FilePath) ?? ".";
        if (!CanCreateIn(folder))
        {
            return $"its folder '{folder}' is read-only, and the journal files of the file must be made there";
        }

        foreach (string journal in new[] { FilePath + "-wal", FilePath + "-shm" })
        {
            if (File.Exists(journal) && !CanOpenForWriting(journal))
            {
                return $"its journal file '{journal}' is read-only";
            }
        }

        return ex.Message;
    }

    private static bool CanOpenForWriting(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool CanCreateIn(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, $".lentera-write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
}
