using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// The bytes every frame of the walkthrough allocates on the game's thread, played headless from the splash as the
/// game starts, grouped by visit of a scene. The first <see cref="SettleFrames"/> frames of a visit (the load and
/// what comes with arriving) are left out; after them a played frame of a story scene is to allocate nothing. The
/// measuring is a static method so that it can run in a process of its own.
/// </summary>
internal static class PlayedFrameAllocation
{
    /// <summary>Frames at the start of each visit that are not held to allocating nothing.</summary>
    public const int SettleFrames = 120;

    /// <summary>The scenes the player plays; their frames after the settling ones allocate nothing.</summary>
    public static readonly string[] StoryScenes = ["Start", "Classroom", "Event", "Clubbing"];

    /// <summary>Plays the walkthrough and fails, naming the worst frame of each scene, if a played frame of a story scene allocates.</summary>
    public static void AssertPlayedFramesAllocateNothing() => AssertAllocateNothing(Measure());

    /// <summary>Fails, naming the worst frame of each story scene, if a measured frame of one allocated.</summary>
    public static void AssertAllocateNothing(List<SceneVisit> visits)
    {
        AssertEveryStorySceneWasPlayed(visits);
        var faults = new List<string>();
        foreach (string scene in StoryScenes)
        {
            SceneVisit[] ofScene = visits.Where(v => v.Scene == scene).ToArray();
            List<PlayedFrame> allocating = ofScene.SelectMany(v => v.Allocating).ToList();
            if (allocating.Count > 0)
            {
                PlayedFrame worst = allocating.MaxBy(f => f.Bytes)!;
                faults.Add($"{scene}: {allocating.Count} of {ofScene.Sum(v => v.Measured)} played frames allocate, "
                    + $"worst {worst.Bytes} B in frame {worst.FrameOfVisit} of visit {worst.Visit} (walkthrough frame {worst.Frame})");
            }
        }

        Assert.True(faults.Count == 0, "played frames allocate:\n" + string.Join('\n', faults));
    }

    /// <summary>Fails unless the walkthrough played every story scene past its settling frames.</summary>
    public static void AssertEveryStorySceneWasPlayed(List<SceneVisit> visits)
    {
        foreach (string scene in StoryScenes)
        {
            Assert.True(visits.Where(v => v.Scene == scene).Sum(v => v.Measured) > 0,
                $"{scene}: the walkthrough played no frame of it past the first {SettleFrames} of a visit");
        }
    }

    /// <summary>Plays the walkthrough to its end and returns every scene visit with the frames of it that allocate.</summary>
    public static List<SceneVisit> Measure()
    {
        // The event system's flags belong to the process; a run starts as the game does.
        EventActivator.globalFreeze = false;
        Array.Clear(EventSetting.globalInt);
        Array.Clear(EventSetting.globalBoolean);

        var script = Engine.Input.ScriptedInput.Load(WalkthroughRun.File);
        using var world = new TestWorld(input: script, contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        var visits = new List<SceneVisit>();
        SceneVisit? visit = null;
        int loads = -1;
        world.Runtime.Scenes.Load("Splash");
        for (int frame = 1; frame <= WalkthroughRun.MostFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (world.Runtime.Scenes.LoadCount != loads)
            {
                // This frame ended in a load: the next frame is the first of a new visit.
                loads = world.Runtime.Scenes.LoadCount;
                string name = world.Runtime.Scenes.ActiveName;
                visit = new SceneVisit(name, visits.Count(v => v.Scene == name) + 1, frame);
                visits.Add(visit);
                continue;
            }

            visit?.Frame(frame, bytes);
            if (visits.Count > 1 && visit!.Scene == "MainMenu" && visits.Any(v => v.Scene == "Menu"))
            {
                break;
            }
        }

        Assert.Empty(world.Errors);
        return visits;
    }

    /// <summary>A line per visit: how many of its played frames allocate, in all, and the largest frame.</summary>
    public static string Report(IEnumerable<SceneVisit> visits) => string.Join('\n', visits.Select(v =>
    {
        PlayedFrame? worst = v.Allocating.Count == 0 ? null : v.Allocating.MaxBy(f => f.Bytes);
        long total = v.Allocating.Sum(f => f.Bytes);
        return $"{v.Scene} visit {v.Visit}: {v.Measured} played frames, {v.Allocating.Count} allocate "
            + $"({(v.Measured == 0 ? 0 : 100.0 * v.Allocating.Count / v.Measured):0.#} %), {(v.Measured == 0 ? 0 : (double)total / v.Measured):0.#} B per frame, "
            + (worst is null ? "none" : $"largest {worst.Bytes} B in frame {worst.FrameOfVisit}");
    }));

    /// <summary>A frame of a visit that allocated.</summary>
    internal sealed record PlayedFrame(int Visit, int FrameOfVisit, int Frame, long Bytes);

    /// <summary>One stay in a scene, from the frame after its load to the frame that loads the next.</summary>
    internal sealed class SceneVisit(string scene, int visit, int loadFrame)
    {
        public string Scene { get; } = scene;

        /// <summary>1 for the first visit of the scene, 2 for the second...</summary>
        public int Visit { get; } = visit;

        /// <summary>The walkthrough frame that loaded it.</summary>
        public int LoadFrame { get; } = loadFrame;

        /// <summary>Frames measured past the settling ones.</summary>
        public int Measured { get; private set; }

        /// <summary>Measured frames that allocated.</summary>
        public List<PlayedFrame> Allocating { get; } = [];

        public void Frame(int frame, long bytes)
        {
            int ofVisit = frame - LoadFrame;
            if (ofVisit <= SettleFrames)
            {
                return;
            }

            Measured++;
            if (bytes != 0)
            {
                Allocating.Add(new PlayedFrame(Visit, ofVisit, frame, bytes));
            }
        }
    }
}
