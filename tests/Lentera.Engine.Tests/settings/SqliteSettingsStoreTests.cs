/*
 * Tests the settings store kept in an SQLite file: when writes reach the file, how stores share
 * it, and what happens when it is damaged, read-only, unwritable or holds values of the wrong
 * kind. Tests open stores through Open, which feeds them a clock the test sets by hand and
 * collects their warnings in a list. Time passes only when a test assigns the clock, and a delayed
 * write goes out when FlushIfDue is then called. ReadFromFile opens a second store to see what is
 * really committed, while Execute changes the file with plain SQL behind the store's back.
 */
using System.Text.RegularExpressions;
using Lentera.Engine.Settings;
using Lentera.Tests;
using Microsoft.Data.Sqlite;

namespace Lentera.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, warnings and clock
    /// start fresh every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// The time the stores see. Open passes a function that reads this field, so a new value also
    /// reaches stores that are already open.
    /// </summary>
    private TimeSpan _now;

    private string FilePath => _folder.PathOf("settings.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SavedWritesAreInTheFileAtOnce()
    {
        using SqliteSettingsStore first = Open();
        first.WriteString("sceneName", "Classroom");
        first.Save();

        Assert.False(first.HasPendingWrites);
        using SqliteSettingsStore second = Open();
        // The first store is still open here, so the value can only have come from its Save, not
        // from closing.
        Assert.Equal("Classroom", second.ReadString("sceneName"));
    }

    [Fact]
    public void UnsavedWritesReachTheFileWhenTheStoreIsClosed()
    {
        SqliteSettingsStore first = Open();
        first.WriteString("sceneToLoad", "Event");
        // Puts sceneToLoad in the file first, so the later Delete has to remove a stored row and
        // not just cancel a pending write.
        first.Save();
        first.WriteInt("EXP", 8);
        first.Delete("sceneToLoad");
        first.Dispose();

        using SqliteSettingsStore second = Open();
        Assert.Equal(8, second.ReadInt("EXP"));
        Assert.Equal("", second.ReadString("sceneToLoad"));
    }

    [Fact]
    public void UnsavedWritesReachTheFileOnceTheOldestHasWaitedTheFlushDelay()
    {
        using SqliteSettingsStore store = Open();
        store.WriteInt("EXP", 8);
        // A later write must not restart the wait: the delay counts from the write at time zero,
        // and both values go out together.
        _now = TimeSpan.FromSeconds(0.4);
        store.WriteInt("Hair", 2);

        // One millisecond short of the delay nothing may be written, so the file still reads 0; at
        // exactly the delay the flush is due.
        _now = SqliteSettingsStore.FlushDelay - TimeSpan.FromMilliseconds(1);
        store.FlushIfDue();
        Assert.Equal(0, ReadFromFile(s => s.ReadInt("EXP")));

        _now = SqliteSettingsStore.FlushDelay;
        store.FlushIfDue();
        Assert.False(store.HasPendingWrites);
        Assert.Equal((8, 2), ReadFromFile(s => (s.ReadInt("EXP"), s.ReadInt("Hair"))));
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The runtime owns the store it is given and closes it; the test asserts exactly that.")]
    public void RuntimeCommitsPendingWritesAtTheEndOfAFrameAndOnQuit()
    {
        SqliteSettingsStore store = Open();
        using (var world = new TestWorld(settings: store))
        {
            world.Settings.WriteInt("Level", 2);
            // Only the clock is moved; the test never calls FlushIfDue itself, so the commit has
            // to come from the frame.
            _now = SqliteSettingsStore.FlushDelay;
            world.Step();
            Assert.Equal(2, ReadFromFile(s => s.ReadInt("Level")));

            // The clock has not moved since this write, so the delay cannot commit it; Quit must.
            // The file is read before the world is disposed, which rules out disposal as the
            // cause.
            world.Settings.WriteString("sceneName", "Event");
            world.Runtime.Quit();
            Assert.Equal("Event", ReadFromFile(s => s.ReadString("sceneName")));
            Assert.Empty(world.Errors);
        }

        // Proves that the runtime closed the store it was given; the test itself never disposes
        // it.
        Assert.Throws<ObjectDisposedException>(() => store.ReadInt("Level"));
    }

    [Fact]
    public void FailedWritesAreReportedKeptInMemoryAndTriedAgain()
    {
        using SqliteSettingsStore store = Open();
        store.WriteInt("EXP", 4);
        store.Save();
        Assert.True(store.KeepsSaves);
        // Dropping the table through another connection makes each commit fail while the file
        // remains a valid database and the store stays open.
        Execute("DROP TABLE settings;");

        // Every save and flush fails, but the game is told once; nothing is thrown into it.
        store.WriteInt("EXP", 5);
        for (int frame = 1; frame <= 3; frame++)
        {
            store.Save();
            // A full delay passes on each turn, so the flush is due every time and really tries
            // again.
            _now = SqliteSettingsStore.FlushDelay * frame;
            store.FlushIfDue();
        }

        Assert.True(store.HasPendingWrites);
        Assert.False(store.KeepsSaves); // a save point must not say "Game saved!" now
        // The failed value stays readable in memory, although the file has not got it.
        Assert.Equal(5, store.ReadInt("EXP"));
        Assert.Contains($"'{FilePath}'", Assert.Single(_warnings, w => w.Contains("could not be written", StringComparison.Ordinal)));

        Execute("CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, value);");
        // Nothing new is written after the table is back: the retry of the kept write alone must
        // bring the store back to normal.
        _now += SqliteSettingsStore.FlushDelay;
        store.FlushIfDue();
        Assert.False(store.HasPendingWrites);
        Assert.True(store.KeepsSaves);
        Assert.Equal(5, store.ReadInt("EXP"));
        _warnings.Clear();
        Assert.Equal(5, ReadFromFile(s => s.ReadInt("EXP")));
    }

    [Fact]
    public void TwoStoresOnOneFileKeepEachOthersKeysAndFollowEachOthersCommits()
    {
        SqliteSettingsStore first = Open();
        SqliteSettingsStore second = Open();

        first.WriteInt("EXP", 3);
        first.Save();
        second.WriteString("sceneName", "Event");
        second.Save();
        second.FlushIfDue();
        // The first store has nothing pending; this call is what lets it pick up the other store's
        // commit.
        first.FlushIfDue();
        Assert.Equal(3, second.ReadInt("EXP"));
        Assert.Equal("Event", first.ReadString("sceneName"));

        // A write still pending in one store outlives the other's commit of the same key, and is committed last.
        _now = TimeSpan.FromSeconds(0.3);
        // Written at 0.3 s, so at the flush delay it has waited 0.3 s too little and stays
        // pending. The second store must then show its own 9 for EXP, not the committed 4, but
        // take over Hair, which it never wrote.
        second.WriteInt("EXP", 9);
        first.WriteInt("EXP", 4);
        first.WriteInt("Hair", 2);
        first.Save();
        _now = SqliteSettingsStore.FlushDelay;
        second.FlushIfDue();
        Assert.True(second.HasPendingWrites);
        Assert.Equal((9, 2), (second.ReadInt("EXP"), second.ReadInt("Hair")));
        // The order matters: the second store closes last, so its 9 is committed over the 4
        // already in the file.
        first.Dispose();
        second.Dispose();

        Assert.Equal((9, 2, "Event"), ReadFromFile(s => (s.ReadInt("EXP"), s.ReadInt("Hair"), s.ReadString("sceneName"))));
    }

    [Fact]
    public async Task TwoCopiesSavingAtTheSameTimeNeverDamageTheFile()
    {
        const int Saves = 150;
        // Warnings arrive from two threads at once, which the plain warnings list could not take,
        // so they go into a concurrent bag.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        using var start = new Barrier(2);
        void Play(string copy)
        {
            // Both copies wait here, so that opening and saving overlap as much as possible.
            start.SignalAndWait();
            using SqliteSettingsStore store = SqliteSettingsStore.Open(FilePath, failures.Add);
            for (int i = 0; i < Saves; i++)
            {
                // One key belongs to this copy alone and must survive; the other is fought over,
                // and either copy's value is a correct end.
                store.WriteInt($"{copy}.{i}", i);
                store.WriteString("lastCopy", copy);
                store.Save();
                store.FlushIfDue();
            }
        }

        await Task.WhenAll(Task.Run(() => Play("a")), Task.Run(() => Play("b")));

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        using SqliteSettingsStore after = Open();
        Assert.Empty(_warnings);
        Assert.All(Enumerable.Range(0, Saves), i => Assert.Equal((i, i), (after.ReadInt($"a.{i}"), after.ReadInt($"b.{i}"))));
        Assert.Contains(after.ReadString("lastCopy"), new[] { "a", "b" });
    }

    [Fact]
    public async Task CopiesStartedAtTheSameTimeOnANewFileAllUseIt()
    {
        const int Rounds = 20;
        string[] names = ["a", "b", "c"];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // A file is new only once, so each round takes a fresh path to run the race to create it
        // again.
        for (int round = 0; round < Rounds; round++)
        {
            string path = _folder.PathOf($"settings-{round}.db");
            using var start = new Barrier(names.Length);
            await Task.WhenAll(names.Select(name => Task.Run(() =>
            {
                start.SignalAndWait();
                using SqliteSettingsStore store = SqliteSettingsStore.Open(path, failures.Add);
                store.WriteInt(name, 1);
                store.Save();
            })));

            using SqliteSettingsStore after = SqliteSettingsStore.Open(path, failures.Add);
            Assert.All(names, name => Assert.Equal(1, after.ReadInt(name)));
        }

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // A file that another copy is still setting up must not be mistaken for a damaged one and
        // moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("truncated")]
    [InlineData("settings table of another shape")]
    [InlineData("database of something else")]
    [InlineData("unknown format version")]
    public void DamagedFileIsKeptAsideWithAWarningAndTheStoreStartsFresh(string damage)
    {
        WriteDamagedFile(damage);
        // Taken before the store opens the file, to prove that the copy set aside is the damaged
        // file byte for byte.
        byte[] original = File.ReadAllBytes(FilePath);

        using (SqliteSettingsStore store = Open())
        {
            string warning = Assert.Single(_warnings);
            Assert.Contains($"'{FilePath}'", warning);
            string aside = Assert.Single(Directory.GetFiles(_folder.Root, "settings.db.corrupt-*"));
            Assert.Matches(@"settings\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Contains($"'{aside}'", warning);
            Assert.Equal(original, File.ReadAllBytes(aside));

            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.ReadInt("EXP"));
            store.WriteInt("EXP", 1);
        }

        Assert.Equal(1, ReadFromFile(s => s.ReadInt("EXP")));
        // ReadFromFile reports to the same list, so this also shows that the replacement file
        // opens without complaint.
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void UnusableLocationGivesAStoreInMemoryWithAWarning(string problem)
    {
        string path;
        if (problem == "folder is a file")
        {
            // A plain file takes the folder's name, so the settings folder can be neither created
            // nor entered.
            File.WriteAllText(_folder.PathOf("lentera"), "a file where the folder should be");
            path = _folder.PathOf("lentera", "settings.db");
        }
        else
        {
            path = _folder.PathOf("settings.db");
            Directory.CreateDirectory(path);
        }

        using SqliteSettingsStore store = SqliteSettingsStore.Open(path, _warnings.Add, () => _now);

        Assert.Contains($"'{path}'", Assert.Single(_warnings));
        Assert.False(store.IsPersistent);
        Assert.False(store.KeepsSaves);
        store.WriteInt("EXP", 5);
        store.Save();
        _now = TimeSpan.FromSeconds(5);
        store.FlushIfDue();
        Assert.Equal(5, store.ReadInt("EXP"));
        // A bad location is not a damaged file, so nothing may be renamed.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Root, "*.corrupt-*"));
    }

    [Fact]
    public void SavesThatKeepFailingAreOneWarningAndACountOnClosing()
    {
        SqliteSettingsStore store = Open();
        store.WriteInt("EXP", 4);
        store.Save();
        Execute("DROP TABLE settings;");
        // Five saves fail: the first gives the warning, the other four are only counted and
        // reported on closing.
        for (int i = 0; i < 5; i++)
        {
            store.WriteInt("EXP", 5 + i);
            store.Save();
        }

        store.Dispose();

        Assert.Equal(2, _warnings.Count);
        Assert.Contains("could not be written", _warnings[0]);
        Assert.Contains("on closing", _warnings[1]);
        Assert.Contains("4 more save(s) failed after the first", _warnings[1]);
    }

    [Fact]
    public void SettingsPathNamingAFolderIsSaidToBeAFolder()
    {
        using SqliteSettingsStore store = SqliteSettingsStore.Open(_folder.Root, _warnings.Add);

        Assert.Contains($"'{_folder.Root}' is a folder, not a file", Assert.Single(_warnings));
        Assert.False(store.IsPersistent);
    }

    [WriteProtectedTheory]
    [InlineData("file", "the file is read-only")]
    [InlineData("folder", "its folder '{folder}' is read-only")]
    [InlineData("journal", "its journal file '{file}-wal' is read-only")]
    public void ReadOnlySettingsKeepTheSavedProgressAndSayItWillNotBeSaved(string what, string reason)
    {
        using (SqliteSettingsStore saved = Open())
        {
            saved.WriteString("sceneName", "Classroom");
            saved.WriteInt("EXP", 42);
        }

        Assert.Empty(_warnings);
        // The journal case protects both side files and leaves the settings file itself writable,
        // so the reason given must name the journal.
        string[] protectedPaths = what switch
        {
            "file" => [FilePath],
            "folder" => [_folder.Root],
            _ => [FilePath + "-wal", FilePath + "-shm"],
        };
        if (what == "journal")
        {
            // Journal files left behind by an earlier run that could not write them.
            File.WriteAllBytes(FilePath + "-wal", []);
            File.WriteAllBytes(FilePath + "-shm", []);
        }

        try
        {
            Assert.All(protectedPaths, p => Assert.True(WriteProtection.Protect(p)));
            using (SqliteSettingsStore store = Open())
            {
                string warning = Assert.Single(_warnings);
                // Attribute arguments must be constants, so the expected reason carries {folder}
                // and {file}, filled in here with the real paths.
                Assert.Contains($"'{FilePath}' cannot be written ({reason.Replace("{folder}", _folder.Root).Replace("{file}", FilePath)}", warning);
                Assert.EndsWith("progress will not be saved this time", warning);
                Assert.True(store.IsReadOnly);
                Assert.False(store.KeepsSaves);
                Assert.Equal(("Classroom", 42), (store.ReadString("sceneName"), store.ReadInt("EXP")));

                // Two saves with something to write; a save with nothing new is not counted.
                store.WriteInt("EXP", 43);
                store.Save();
                store.Save();
                store.WriteString("sceneName", "Event");
                store.Save();
                // Reads in this run see the new value even though it cannot be saved.
                Assert.Equal(43, store.ReadInt("EXP"));
            }

            Assert.Equal(2, _warnings.Count);
            Assert.Contains("2 save(s) of this run were not written", _warnings[1]);
        }
        finally
        {
            // Runs even when an assertion fails, so the write protection does not outlive the
            // test.
            Array.ForEach(protectedPaths, WriteProtection.Release);
        }

        _warnings.Clear();
        // Once writable again, the file still holds the value from before the read-only run.
        Assert.Equal(42, ReadFromFile(s => s.ReadInt("EXP")));
    }

    [Fact]
    public void OpeningCreatesTheMissingFolder()
    {
        string path = _folder.PathOf("data", "lentera", "settings.db");
        // Save is never called; closing the store commits the write.
        using (SqliteSettingsStore store = SqliteSettingsStore.Open(path, _warnings.Add))
        {
            store.WriteInt("EXP", 1);
        }

        Assert.True(File.Exists(path));
        Assert.Empty(_warnings);
    }

    // One rule for every stored value a read cannot use: it reads as absent, and the first such read of the key
    // warns once, naming the key and what it holds (a text under an integer key used to read 0 without a word).
    [Theory]
    [InlineData("'EXP', 'lots'", "int", "key 'EXP' holds the text \"lots\", not a 32-bit integer; it reads as 0")]
    [InlineData("'EXP', 1099511627776", "int", "key 'EXP' holds the integer 1099511627776, beyond 32 bits, not a 32-bit integer; it reads as 0")]
    [InlineData("'EXP', 1.5", "int", "key 'EXP' holds the real number 1.5, not a 32-bit integer; it reads as 0")]
    [InlineData("'EXP', x'00'", "int", "key 'EXP' holds a value of type blob, not a 32-bit integer; it reads as 0")]
    [InlineData("'sceneName', 7", "string", "key 'sceneName' holds the integer 7, not text; it reads as \"\"")]
    [InlineData("'sceneName', 1099511627776", "string", "key 'sceneName' holds the integer 1099511627776, beyond 32 bits, not text; it reads as \"\"")]
    [InlineData("'EXP', 'Line one\nline two and then a great deal more text'", "int", "key 'EXP' holds the text \"Line one?line two and then a great deal \u2026\", not a 32-bit integer; it reads as 0")]
    public void AStoredValueAReadCannotUseReadsAsAbsentWithOneWarningPerKey(string row, string read, string warning)
    {
        // Opening and closing once creates a well-formed file, into which plain SQL can then put
        // values that the store's own write methods would not.
        Open().Dispose();
        Execute($"INSERT INTO settings VALUES ({row}), ('Kept', 4);");

        using SqliteSettingsStore store = Open();
        Assert.Empty(_warnings);
        // The key is the text between the first two quotes: 'EXP', 'lots' gives EXP.
        string key = row.Split('\'')[1];
        // Three reads of one key, boxed as objects so that integer and text cases share one
        // comparison. Only the first read may warn.
        object[] reads = [.. Enumerable.Range(0, 3).Select(_ => read == "int" ? store.ReadInt(key) : (object)store.ReadString(key))];

        Assert.Equal(read == "int" ? [0, 0, 0] : ["", "", ""], reads);
        // Comparing the full list checks both count and wording. In the long text case a line
        // break is shown as ? and the text is cut after 40 characters.
        Assert.Equal([$"settings file '{FilePath}': {warning}"], _warnings);
        // A good neighbour still reads normally, and a key that was never stored gives the default
        // without adding a warning.
        Assert.Equal((4, 0, ""), (store.ReadInt("Kept"), store.ReadInt("Never"), store.ReadString("Never")));
        Assert.Single(_warnings);

        // Writing the key replaces the unusable value, so it can be read again.
        store.WriteInt(key, 9);
        Assert.Equal(9, store.ReadInt(key));
    }

    [Theory]
    [InlineData("/data", "/home/ana", "/data/lentera/settings.db")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/lentera/settings.db")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/lentera/settings.db")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/lentera/settings.db")]
    public void DefaultPathFollowsTheUsersDataFolder(string? dataHome, string home, string expected)
    {
        // The variables come from a function, so the result does not depend on the machine's
        // environment. An XDG_DATA_HOME that is missing, empty or relative is passed over in
        // favour of .local/share under HOME.
        string path = SqliteSettingsStore.DefaultPath(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, path);
    }

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(FilePath, _warnings.Add, () => _now);

    // Reads through a store opened on the file for the purpose, i.e. what a new run of the game would see.
    private T ReadFromFile<T>(Func<SqliteSettingsStore, T> read)
    {
        using SqliteSettingsStore reader = SqliteSettingsStore.Open(FilePath, _warnings.Add, () => TimeSpan.Zero);
        // The value is read before the store closes. Its clock stands at zero, so the time set by
        // the test has no effect on it.
        return read(reader);
    }

    private void Execute(string sql)
    {
        // With pooling, the connection would stay open after disposal and keep hold of a file that
        // the tests go on to move or reopen.
        using var raw = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        raw.Open();
        using SqliteCommand command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "not a database":
                // About 5,200 bytes of plain text, without the header that an SQLite file starts
                // with.
                File.WriteAllText(FilePath, string.Concat(Enumerable.Repeat("EXP=7\nsceneName=Classroom\n", 200)));
                break;
            case "truncated":
                // 400 notes of 200 characters spread the data over many pages. The store is closed
                // before the cut, as its writes must be in the file by then.
                using (SqliteSettingsStore full = SqliteSettingsStore.Open(FilePath))
                {
                    for (int i = 0; i < 400; i++)
                    {
                        full.WriteString($"note.{i}", new string('x', 200));
                    }
                }

                using (FileStream file = File.Open(FilePath, FileMode.Open))
                {
                    // Half the pages go, while the header at the start of the file stays intact.
                    file.SetLength(file.Length / 2);
                }

                break;
            default:
                // These three are valid databases that do not fit the store: wrong columns, no
                // settings table, or the right columns under format version 7. The last arm takes
                // every name not listed, so a misspelt case would silently test the version.
                string sql = damage switch
                {
                    "settings table of another shape" => "CREATE TABLE settings (name TEXT, data BLOB); PRAGMA user_version = 1;",
                    "database of something else" => "CREATE TABLE scores (player TEXT, points INTEGER);",
                    _ => "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, value); PRAGMA user_version = 7;",
                };
                Execute(sql);
                break;
        }
    }
}
