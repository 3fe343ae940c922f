using Lentera.Engine.Settings;

namespace Lentera.Engine.Tests.Settings;

/// <summary>The shared table on a file; reopening closes the store without a save and opens the file again.</summary>
public sealed class SqliteSettingsStoreContractTests : SettingsStoreContract, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];
    private SqliteSettingsStore? _open;

    protected override ISettingsStore Create() => _open = SqliteSettingsStore.Open(_folder.PathOf("settings.db"), _warnings.Add);

    protected override ISettingsStore Reopen(ISettingsStore store)
    {
        ((SqliteSettingsStore)store).Dispose();
        return Create();
    }

    public void Dispose()
    {
        _open?.Dispose();
        _folder.Dispose();

        // A read of a key written as the other kind reads as absent, as the table says, and the file's store says so.
        Assert.All(_warnings, w => Assert.Matches(@"^settings file '.*': key '\w+' holds the (integer -?\d+|text "".*""), not (a 32-bit integer|text); it reads as (0|"""")$", w));
    }
}
