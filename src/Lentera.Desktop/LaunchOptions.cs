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

    public string? SettingsPath { get; set; }

    public string? LogFile { get; set; }

    public int Seed { get; set; }

    public string? ContentRoot { get; set; }

    public string? TraceFile { get; set; }

    /// <summary>Frames a headless run takes when neither a frame count nor a duration is given.</summary>
    public const int DefaultHeadlessFrames = 600;
}
