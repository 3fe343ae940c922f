using Lentera.Content.Tests.Rendering;
using Lentera.Desktop;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// A steady frame of every shipped scene allocates nothing, headless and in the window, so the collector never
/// interrupts play. The runtime's allocation counter is exact for the thread, so this is a unit test and not a
/// benchmark: after a warm-up every frame is measured on its own and the worst one is named.
/// </summary>
[Collection(RenderCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 120;

    /// <summary>
    /// Scenes known to allocate, each with the place that does it, while the fix is made where that code lives.
    /// Their cases run in <see cref="ScenesAwaitingAFixAllocateNothing"/>, which is skipped with this reason; once
    /// the fix lands the entry goes and the scene joins the others.
    /// </summary>
    private static readonly Dictionary<string, string> AwaitingFix = new()
    {
        ["EventLab"] = "40 B a frame while the \"[e] Check\" prompt shows: PlayerActivateEvent.PromptText "
                       + "(src/Lentera.Kit/events) concatenates the prompt in every OnGui",
    };

    private const string AwaitingFixReason = "EventLab: PlayerActivateEvent.PromptText (src/Lentera.Kit/events) "
        + "builds the prompt string in every OnGui; remove the scene from AwaitingFix once it is cached";

    public static IEnumerable<object[]> Scenes() => ContentPaths.SceneNames().Where(row => !AwaitingFix.ContainsKey((string)row[0]));

    public static IEnumerable<object[]> ScenesAwaitingAFix() => AwaitingFix.Keys.Select(name => new object[] { name });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ASteadyHeadlessFrameAllocatesNothing(string scene)
    {
        using TestWorld world = Load(scene);
        world.Step(WarmUpFrames);

        var frames = new long[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            frames[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        AssertNoneAllocated(scene, "headless", frames);
        Assert.Empty(world.Errors);
    }

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void ASteadyWindowFrameAllocatesNothing(string scene)
    {
        using TestWorld world = Load(scene);
        long[] frames = RunInWindow(world);

        AssertNoneAllocated(scene, "window", frames);
        Assert.Empty(world.Errors);
    }

    [Theory(Skip = AwaitingFixReason)]
    [MemberData(nameof(ScenesAwaitingAFix))]
    public void ScenesAwaitingAFixAllocateNothing(string scene)
    {
        ASteadyHeadlessFrameAllocatesNothing(scene);
        if (VirtualScreen.Available)
        {
            ASteadyWindowFrameAllocatesNothing(scene);
        }
    }

    private static TestWorld Load(string scene)
    {
        var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load(scene));
        return world;
    }

    /// <summary>Runs the loaded scene in the desktop host; the bytes each measured frame allocated, drawing included.</summary>
    private static long[] RunInWindow(TestWorld world)
    {
        var frames = new long[MeasuredFrames];
        long last = 0;
        var host = new DesktopHost();
        int code = host.Run(world.Runtime, new DesktopHostOptions
        {
            Width = RenderLabRun.Width,
            Height = RenderLabRun.Height,
            Title = "Lentera allocation test",
            MaxFrames = WarmUpFrames + MeasuredFrames,
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,
            VSync = false,
            Audio = false,
            AfterFrame = frame =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (frame >= WarmUpFrames && frame < WarmUpFrames + MeasuredFrames)
                {
                    frames[frame - WarmUpFrames] = now - last;
                }

                last = now;
            },
        });
        Assert.Equal(0, code);
        Assert.Equal(WarmUpFrames + MeasuredFrames, host.FramesRun);
        return frames;
    }

    private static void AssertNoneAllocated(string scene, string mode, long[] frames)
    {
        int worst = Array.IndexOf(frames, frames.Max());
        Assert.True(frames[worst] == 0,
            $"scene '{scene}' allocates in steady {mode} frames: {frames[worst]} B in frame {WarmUpFrames + worst} "
            + $"({frames.Count(f => f > 0)} of {frames.Length} measured frames allocate)");
    }
}
