using System.Numerics;
using Lentera.Content.Tests.Rendering;
using Lentera.Desktop;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// A steady frame of every shipped scene allocates nothing, headless and in the window, so the collector never
/// interrupts play. The runtime's allocation counter is exact for the thread where nothing else in the process
/// allocates, so this is a unit test and not a benchmark: after a warm-up every frame is measured on its own and
/// the worst one is named. A scene that moves on by itself (the splash, the loading screen) is measured where it
/// has led: a frame that loads a scene, and the second after it, are not steady and are left out. Every scene is
/// measured headless; the window, which adds the renderer's own frame, is measured on the heaviest story scene
/// and a menu, in a small window. Each row counts in a process of its own, where no other test allocates
/// (tests/README.md).
/// </summary>
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 120;
    private const int SettleFrames = 60;
    private const int MostFrames = WarmUpFrames + MeasuredFrames + (3 * SettleFrames) + 60;
    private const int WindowWidth = 320;
    private const int WindowHeight = 180;

    /// <summary>The scenes measured in the window: the heaviest story scene and the main menu.</summary>
    public static TheoryData<string> WindowScenes => new() { "Clubbing", "MainMenu" };

    [Theory]
    [MemberData(nameof(ContentPaths.SceneNames), MemberType = typeof(ContentPaths))]
    public void ASteadyHeadlessFrameAllocatesNothing(string scene) => ChildProcess.Run(HeadlessFrames, scene);

    [DisplayTheory]
    [MemberData(nameof(WindowScenes))]
    public void ASteadyWindowFrameAllocatesNothing(string scene) => ChildProcess.Run(WindowFrames, scene);

    private static void HeadlessFrames(string scene)
    {
        using TestWorld world = Load(scene);
        var meter = new FrameMeter(world.Runtime);
        for (int frame = 1; frame <= MostFrames && !meter.Done; frame++)
        {
            // The screen a window would have: without one the GUI and what reads its size behave otherwise.
            world.Runtime.Gui.ScreenSize = new Vector2(RenderLabRun.Width, RenderLabRun.Height);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            // The software mix a run with --audio-out adds after each frame.
            _ = AudioMixer.Of(world.Runtime).MixUntilNow(Vector3.Zero, Vector3.UnitX);
            meter.Frame(frame, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        meter.AssertNoneAllocated(scene, "headless");
        Assert.Empty(world.Errors);
    }

    private static void WindowFrames(string scene)
    {
        using TestWorld world = Load(scene);
        FrameMeter meter = RunInWindow(world);

        meter.AssertNoneAllocated(scene, "window");
        Assert.Empty(world.Errors);
    }

    private static TestWorld Load(string scene)
    {
        var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load(scene));
        return world;
    }

    /// <summary>Runs the loaded scene in the desktop host and measures its frames, drawing included.</summary>
    private static FrameMeter RunInWindow(TestWorld world)
    {
        var meter = new FrameMeter(world.Runtime);
        long last = 0;
        var host = new DesktopHost();
        int code = host.Run(world.Runtime, new DesktopHostOptions
        {
            Width = WindowWidth,
            Height = WindowHeight,
            Title = "Lentera allocation test",
            MaxFrames = MostFrames,
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,
            VSync = false,
            Audio = false,
            AfterFrame = frame =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                meter.Frame(frame, now - last);
                last = now;
            },
        });
        Assert.Equal(0, code);
        return meter;
    }

    /// <summary>The steady frames of a run: after the warm-up, and at least <see cref="SettleFrames"/> after the last scene load.</summary>
    private sealed class FrameMeter(GameRuntime runtime)
    {
        private readonly List<(long Bytes, int Frame, string Scene)> _measured = new(MeasuredFrames);
        private int _loads = runtime.Scenes.LoadCount;
        private int _sinceLoad;

        public bool Done => _measured.Count >= MeasuredFrames;

        /// <summary>Called after every frame with the bytes it allocated.</summary>
        public void Frame(int frame, long bytes)
        {
            if (runtime.Scenes.LoadCount != _loads)
            {
                _loads = runtime.Scenes.LoadCount;
                _sinceLoad = 0;
                return;
            }

            if (++_sinceLoad > SettleFrames && frame > WarmUpFrames && !Done)
            {
                _measured.Add((bytes, frame, runtime.Scenes.ActiveName));
            }
        }

        public void AssertNoneAllocated(string scene, string mode)
        {
            Assert.True(Done, $"scene '{scene}' never settled: only {_measured.Count} of {MeasuredFrames} {mode} frames came a second after a scene load");
            (long bytes, int frame, string active) = _measured.MaxBy(m => m.Bytes);
            string where = active == scene ? string.Empty : $" (by then in '{active}')";
            Assert.True(bytes == 0,
                $"scene '{scene}' allocates in steady {mode} frames: {bytes} B in frame {frame}{where} "
                + $"({_measured.Count(m => m.Bytes > 0)} of {_measured.Count} measured frames allocate)");
        }
    }
}
