/*
 * Runs the shared settings cases on the memory store, where reopening returns the same instance.
 */
using Lentera.Engine.Settings;

namespace Lentera.Engine.Tests.Settings;

public sealed class MemorySettingsStoreContractTests : SettingsStoreContract
{
    protected override ISettingsStore Create() => new MemorySettingsStore();

    protected override ISettingsStore Reopen(ISettingsStore store) => store;
}
