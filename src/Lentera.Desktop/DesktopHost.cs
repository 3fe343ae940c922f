using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Rendering;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// Runs a runtime in a native window: opens the window (resizable, fullscreen as the game's display settings ask, F11 to switch it, vsync, paced to 60
/// frames per second), feeds the devices to the runtime's input when it has no other source, draws each frame
/// through <see cref="RaylibPresenter"/>, plays the mixer's sounds (silent without an audio device), and can
/// write the last frame as a PNG. Without a display it says so in one line and returns a non-zero code.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The last frame when a screenshot or a capture was asked for, else null.</summary>
    public FrameImage? LastFrame { get; private set; }

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats? LastStats { get; private set; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Average seconds a frame took (drawing included) in the last run.</summary>
    public double AverageFrameSeconds { get; private set; }

    /// <summary>
    /// Opens the window and runs <paramref name="runtime"/> until the window closes, the game quits, or a frame
    /// or time limit of <paramref name="options"/> is reached. Returns 0, <see cref="NoDisplayExitCode"/> when no
    /// window could be opened, or 1 when the screenshot could not be written. Call between frames, on the main thread.
    /// </summary>
    public int Run(GameRuntime runtime, DesktopHostOptions? options = null)
    {
        Ensure.NotNull(runtime);
        options ??= new DesktopHostOptions();
        FramesRun = 0;
        LastFrame = null;
        // Held until the window is closed, so that the display's server never loses its last client in between.
        using DisplayProbe? connection = DisplayProbe.Connect(out string? problem);
        if (connection is null)
        {
            Console.Error.WriteLine($"error: no display to open the window on: {problem}; use --headless, or run under xvfb-run.");
            return NoDisplayExitCode;
        }

        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);

        // A window that fails to open ends the process here with one line (LibraryLog), before the library's GL set-up.
        LibraryLog.OpenWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), string.IsNullOrEmpty(options.Title) ? "Lentera" : options.Title, options.LibraryLog);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(LibraryLog.FailureLine("the window system refused the window"));
            return NoDisplayExitCode;
        }

        // The library's own lines (a font glyph taller than its size, a device found) are for developers: only its
        // errors reach the player's console unless asked for.
        TraceLogLevel libraryLog = options.LibraryLog ? TraceLogLevel.Info : TraceLogLevel.Error;
        Raylib.SetTraceLogLevel(libraryLog);
        WindowIcon.Apply(options.IconPath);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        DisplaySettings display = DisplaySettings.Of(runtime);
        display.Fullscreen |= options.Fullscreen;

        var presenter = new RaylibPresenter(runtime);
        AudioOutput? audio = null;
        Lentera.Engine.Input.IInputSource? previousInput = runtime.Input.Source;
        runtime.Input.Source ??= new DeviceInput();
        runtime.Presenter = presenter;
        bool cursorLocked = false;
        int code = 0;
        bool limited = options.MaxFrames is not null || options.MaxSeconds is not null;
        bool wantFrame = options.ScreenshotPath is not null || options.CaptureLastFrame;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // Opened inside the try, so the finally below closes the device whatever happens next.
            audio = options.Audio ? AudioOutput.Open(runtime.Log) : null;
            Raylib.SetTraceLogLevel(libraryLog);
            double elapsed = 0d;
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                if (LimitReached(options, FramesRun, elapsed))
                {
                    break;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    display.Fullscreen = !display.Fullscreen;
                }

                ApplyDisplay(display);

                if (runtime.Input.CursorLocked != cursorLocked)
                {
                    cursorLocked = runtime.Input.CursorLocked;
                    if (cursorLocked)
                    {
                        Raylib.DisableCursor();
                    }
                    else
                    {
                        Raylib.EnableCursor();
                    }
                }

                runtime.Gui.ScreenSize = RaylibPresenter.ScreenSize;
                double dt = options.FixedFrameTime ?? Raylib.GetFrameTime();
                if (!(dt > 0d) || !double.IsFinite(dt))
                {
                    dt = 1d / 60d;
                }

                bool last = LimitReached(options, FramesRun + 1, elapsed + dt);
                presenter.CaptureNext = wantFrame && (last || !limited);
                runtime.RunFrame(dt);
                if (runtime.Presenter != presenter || !presenter.Presented)
                {
                    // The frame drew nothing (no presenter or a failure before drawing): keep the window alive.
                    presenter.PresentBlank();
                }

                presenter.Presented = false;
                if (audio is not null)
                {
                    Camera? main = Camera.Main(runtime);
                    audio.Sync(runtime, main?.Transform.Position, main?.Transform.Right ?? Vector3.UnitX);
                }

                FramesRun++;
                elapsed += dt;
                options.AfterFrame?.Invoke(FramesRun);
            }

            AverageFrameSeconds = FramesRun > 0 ? clock.Elapsed.TotalSeconds / FramesRun : 0;
            LastStats = presenter.Stats;
            LastFrame = presenter.Captured;
            if (options.ScreenshotPath is { } path)
            {
                code = WriteScreenshot(runtime, LastFrame, path) ? 0 : 1;
            }
        }
        finally
        {
            runtime.Presenter = null;
            runtime.Input.Source = previousInput;
            audio?.Dispose();
            presenter.Dispose();
            Raylib.CloseWindow();
        }

        return code;
    }

    // The game's display wish (the options menu, F11) against the window's state; switched only on a difference.
    private static void ApplyDisplay(DisplaySettings display)
    {
        if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>True once <paramref name="frames"/> frames or <paramref name="seconds"/> seconds meet a limit of <paramref name="options"/>.</summary>
    private static bool LimitReached(DesktopHostOptions options, int frames, double seconds)
        => (options.MaxFrames is { } maxFrames && frames >= maxFrames) || (options.MaxSeconds is { } maxSeconds && seconds >= maxSeconds - 1e-5f);

    private static unsafe bool WriteScreenshot(GameRuntime runtime, FrameImage? frame, string path)
    {
        if (frame is null)
        {
            runtime.Log.Error($"no frame was drawn, so no screenshot was written to {path}.");
            return false;
        }

        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            bool ok;
            fixed (byte* p = frame.Pixels)
            {
                var img = new Image { Data = p, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(img, path);
            }

            if (!ok)
            {
                runtime.Log.Error($"the screenshot could not be written to {path}.");
                return false;
            }

            runtime.Log.Info($"screenshot written to {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"the screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
