namespace Lentera.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window width in pixels. Default 1280.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels. Default 720.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Window title. Default "Lentera".</summary>
    public string Title { get; init; } = "Lentera";

    /// <summary>A PNG for the window's icon (the task bar's, the window switcher's); null, or a missing file, keeps the window system's own. Default null.</summary>
    public string? IconPath { get; init; }

    /// <summary>Start in fullscreen (F11 toggles it at any time). Default false.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh. Default true.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the loop is paced to; 0 runs as fast as it can. Default 60.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Stop after this many seconds of game frames; null for no limit.</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>Write the last frame as a PNG here; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds each frame stands for, for repeatable runs; null uses the real frame time. Default null.</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Open the window hidden (render tests, benchmarks). Default false.</summary>
    public bool Hidden { get; init; }

    /// <summary>Smooth polygon edges with 4x multisampling. Default true.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Keep a copy of the last frame in <see cref="DesktopHost.LastFrame"/> even without a screenshot path. Default false.</summary>
    public bool CaptureLastFrame { get; init; }

    /// <summary>Open the audio device. Default true.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Print the window and audio library's own log lines (Raylib's information and warnings); errors are always printed. Default false.</summary>
    public bool LibraryLog { get; init; }

    /// <summary>Called after each frame with its number (tools and tests change the scene between frames).</summary>
    public Action<int>? AfterFrame { get; init; }
}
