namespace Lentera.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public float? Seconds { get; set; }

    public string? InputFile { get; set; }

    public string? RecordFile { get; set; }

    public string? ReplayFile { get; set; }

    public string? ScreenshotFile { get; set; }

    /// <summary>The WAV file of --audio-out, which takes the mixed sound of the run, or null.</summary>
    public string? AudioOutFile { get; set; }

    public string? SettingsPath { get; set; }

    public string? LogFile { get; set; }

    /// <summary>The seed asked for, or null when none was given (0 is used, or a replay's own).</summary>
    public int? Seed { get; set; }

    public string? ContentRoot { get; set; }

    public string? TraceFile { get; set; }

    /// <summary>The state dump file of --dump, or null.</summary>
    public string? DumpFile { get; set; }

    /// <summary>The frames of --dump-at, sorted, or null.</summary>
    public IReadOnlyList<long>? DumpAt { get; set; }

    /// <summary>The subtree of --dump-filter, or null for the whole scene.</summary>
    public string? DumpFilter { get; set; }

    /// <summary>Print the window and audio library's own log lines too.</summary>
    public bool Verbose { get; set; }

    /// <summary>Frames a headless run takes when neither a frame count nor a duration is given.</summary>
    public const int DefaultHeadlessFrames = 600;
}
