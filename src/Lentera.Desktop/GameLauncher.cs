/*
 * Turns the parsed options into one run and its exit code. Launch refuses bad output paths before
 * building anything, then settles on a scene, loads it and hands the shared RuntimeSetup to either
 * RunHeadless or WindowRunner. A failure before the run returns the usage exit code, skipping
 * EndOfRun and Finish, and the using declaration still disposes the setup.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;

namespace Lentera.Desktop;

/// <summary>Builds the runtime the command line asked for, starts its first scene and runs it.</summary>
internal static class GameLauncher
{
    public static int Launch(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (OutputPaths.Fault(options) is { } fault)
        {
            error.WriteLine($"error: {fault}");
            return CommandLine.UsageExitCode;
        }

        using RuntimeSetup setup = RuntimeSetup.Create(options, error, options.Headless ? null : new DeviceInput());
        if (setup.Runtime is null)
        {
            return CommandLine.UsageExitCode;
        }

        GameRuntime runtime = setup.Runtime;
        string? recorded = setup.Replay?.Recording.Notes.GetValueOrDefault("scene");
        // An explicit scene wins over the one noted in the replay, and the first build list entry
        // is the last resort.
        string? first = options.Scene ?? recorded ?? (runtime.Scenes.BuildList.Count > 0 ? runtime.Scenes.BuildList[0] : null);
        if (first is null)
        {
            error.WriteLine($"error: no scene to start: {BuildListFile(runtime)} lists none.");
            return CommandLine.UsageExitCode;
        }

        if (runtime.Scenes.IndexOf(first) < 0)
        {
            string near = NameSuggester.Nearest(first, runtime.Scenes.BuildList) is { } n ? $" (did you mean '{n}'?)" : string.Empty;
            error.WriteLine($"error: scene '{first}' is not in {BuildListFile(runtime)}, so it cannot be started{near}.");
            return CommandLine.UsageExitCode;
        }

        if (setup.Recorder is not null)
        {
            // Stored under the same key that is read from a replay above, so replaying this
            // recording without a scene option starts in the same scene.
            setup.Recorder.Recording.Notes["scene"] = first;
        }

        // A true result is not enough: the requested scene must also be the active one before any
        // frame runs.
        if (!runtime.Scenes.Load(first) || runtime.Scenes.ActiveName != first)
        {
            error.WriteLine($"error: scene '{first}' could not be started; see the log above.");
            return CommandLine.UsageExitCode;
        }

        int code = options.Headless ? RunHeadless(setup, options, output) : WindowRunner.Run(setup, options);
        if (code == 0)
        {
            setup.EndOfRun();
        }

        setup.Finish();
        return code;
    }

    private static string BuildListFile(GameRuntime runtime) => ContentFiles.NameOf(Path.Combine(runtime.ContentRoot!, "scenes", "build.json"));

    private static int RunHeadless(RuntimeSetup setup, LaunchOptions options, TextWriter output)
    {
        GameRuntime runtime = setup.Runtime!;
        var host = new HeadlessHost(runtime);
        // A frame count beats a duration, and either beats the replay's length: 30 frames with 2
        // seconds runs 30.
        int frames = options.Frames
            ?? (options.Seconds is { } s ? host.FramesFor(s)
                : setup.Replay is { } replay ? (int)replay.LastFrame : LaunchOptions.DefaultHeadlessFrames);
        if (options.ScreenshotFile is not null)
        {
            output.WriteLine("note: --screenshot needs the window; a headless run draws nothing, so no picture was written.");
        }

        int run = 0;
        // Quit is tested between frames, so a request made during the fifth frame still gets its
        // AfterFrame and reports 5.
        while (run < frames && !runtime.QuitRequested)
        {
            runtime.RunFrame(host.FrameTime);
            run++;
            setup.AfterFrame();
        }

        output.WriteLine($"ran {run} frames headless; scene '{runtime.Scenes.ActiveName}'.");
        return 0;
    }
}
