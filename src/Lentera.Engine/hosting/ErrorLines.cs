using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// A log sink that keeps the error-level lines of a run for the state dump: the first
/// <see cref="MaxKept"/> of them (the first errors are the ones that explain the rest) and a count of the
/// others. Lines of other levels cost one comparison.
/// </summary>
internal sealed class ErrorLines : ILogSink
{
    public const int MaxKept = 100;

    private readonly List<LogEntry> _kept = [];

    /// <summary>The lines kept, in the order written.</summary>
    public IReadOnlyList<LogEntry> Kept => _kept;

    /// <summary>Error lines written beyond those kept.</summary>
    public int NotKept { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }

        if (_kept.Count < MaxKept)
        {
            _kept.Add(entry);
        }
        else
        {
            NotKept++;
        }
    }
}
