namespace Lentera.Desktop;

/// <summary>Runs the game in its window.</summary>
internal static class WindowRunner
{
    public static int Run(RuntimeSetup setup, LaunchOptions options)
    {
        // A scripted, recorded or replayed run steps a fixed 1/60 s per frame, as a headless run does, so that
        // it plays the same every time and a replay meets the same frames.
        bool exact = options.InputFile is not null || options.RecordFile is not null || options.ReplayFile is not null;
        var host = new DesktopHost();
        return host.Run(setup.Runtime!, new DesktopHostOptions
        {
            MaxFrames = options.Frames ?? (setup.Replay is { } replay ? (int)replay.LastFrame : null),
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.ScreenshotFile,
            FixedFrameTime = exact ? 1d / 60d : null,
            LibraryLog = options.Verbose,
            Title = Lentera.Game.Packages.Menu.GameVersion.Title,
            IconPath = Path.Combine(AppContext.BaseDirectory, "lentera.png"),
            AfterFrame = _ => setup.AfterFrame(),
        });
    }
}
