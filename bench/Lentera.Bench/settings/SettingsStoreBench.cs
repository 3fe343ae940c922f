using BenchmarkDotNet.Attributes;
using Lentera.Engine.Settings;

namespace Lentera.Bench.Settings;

/// <summary>
/// What the settings store costs a frame: a read from the in-memory copy, the end-of-frame check with nothing
/// pending, and a write followed by a save (one committed transaction).
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBench
{
    private string _folder = string.Empty;
    private SqliteSettingsStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lentera-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSettingsStore.Open(Path.Combine(_folder, "settings.db"));
        for (int i = 0; i < 50; i++)
        {
            _store.WriteInt($"key.{i}", i);
        }

        _store.WriteInt("EXP", 7);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int ReadInt() => _store.ReadInt("EXP");

    [Benchmark]
    public void FlushIfDueWithNothingPending() => _store.FlushIfDue();

    [Benchmark]
    public void WriteAndSave()
    {
        _store.WriteInt("EXP", ++_counter);
        _store.Save();
    }
}
