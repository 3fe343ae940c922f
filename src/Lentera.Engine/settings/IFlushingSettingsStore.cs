namespace Lentera.Engine.Settings;

/// <summary>
/// A store that writes behind: the runtime calls <see cref="FlushIfDue"/> at the end of every frame so that
/// writes not followed by a save become durable within a bounded time.
/// </summary>
public interface IFlushingSettingsStore : ISettingsStore
{
    /// <summary>Writes pending changes to disk when they have waited long enough; cheap otherwise.</summary>
    void FlushIfDue();
}
