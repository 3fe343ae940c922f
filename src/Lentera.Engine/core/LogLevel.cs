namespace Lentera.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary line ("Game saved!").</summary>
    Information,

    /// <summary>Something to fix in content or configuration; the game carries on.</summary>
    Warning,

    /// <summary>A failure: a hook threw, a scene could not load.</summary>
    Error,
}
