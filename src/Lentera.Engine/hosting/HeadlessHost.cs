using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: what tests, tools and the headless mode of the
/// executable drive. Frames are identical from run to run for the same seed and input.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host for <paramref name="runtime"/> stepping <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessHost(GameRuntime runtime, double frameTime = 1d / 60d)
    {
        Runtime = Ensure.NotNull(runtime);
        FrameTime = frameTime > 0d && double.IsFinite(frameTime) ? frameTime : 1d / 60d;
    }

    /// <summary>The runtime being driven.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Real seconds each frame stands for, in double precision so that frames sum to whole seconds. Default 1/60.</summary>
    public double FrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game quits. Returns the frames run.</summary>
    public int RunFrames(int frames)
    {
        int run = 0;
        while (run < frames && !Runtime.QuitRequested)
        {
            Runtime.RunFrame(FrameTime);
            run++;
        }

        return run;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public int RunSeconds(double seconds) => RunFrames(FramesFor(seconds));

    /// <summary>The number of frames that covers <paramref name="seconds"/> of real time (none for less than nothing).</summary>
    public int FramesFor(double seconds) => (int)Math.Ceiling((Math.Max(0d, seconds) / FrameTime) - 1e-4);
}
