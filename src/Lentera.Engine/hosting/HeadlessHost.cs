using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: what tests, tools and the headless mode of the
/// executable drive. Frames are identical from run to run for the same seed and input.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host for <paramref name="runtime"/> stepping <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessHost(GameRuntime runtime, float frameTime = 1f / 60f)
    {
        Runtime = Ensure.NotNull(runtime);
        FrameTime = frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 1f / 60f;
    }

    /// <summary>The runtime being driven.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Real seconds each frame stands for. Default 1/60.</summary>
    public float FrameTime { get; }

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
    public int RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(MathF.Max(0f, seconds) / FrameTime - 1e-4f));
}
