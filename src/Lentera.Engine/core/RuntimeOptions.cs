using Lentera.Engine.Input;
using Lentera.Engine.Settings;

namespace Lentera.Engine.Core;

/// <summary>How to build a <see cref="GameRuntime"/>: its settings store, input source, seed and log sinks.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The settings store; an in-memory store when null.</summary>
    public ISettingsStore? Settings { get; set; }

    /// <summary>Where input comes from (a device or a script); no input when null.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The random seed. Default 0.</summary>
    public int Seed { get; set; }

    /// <summary>The fixed physics step in seconds; 0.02 when null.</summary>
    public float? PhysicsStep { get; set; }

    /// <summary>The content folder (scenes, templates, clips, sounds, input bindings), or null.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Sinks attached to the log from the start.</summary>
    public List<ILogSink> LogSinks { get; } = [];
}
