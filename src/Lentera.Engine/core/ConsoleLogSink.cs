namespace Lentera.Engine.Core;

/// <summary>Writes log lines to the console: information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Information)
        {
            Console.Out.WriteLine(entry.Message);
        }
        else
        {
            Console.Error.WriteLine($"{LevelText(entry.Level)}: {entry.Message}");
        }
    }

    internal static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
