using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Game.World;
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

    /// <summary>A moment of play in which a frame may allocate once, with the reason it must.</summary>
    internal sealed record OneOffMoment(string Name, string Reason);

    /// <summary>The frame in which an object is first active in a visit, and the next, in which its behaviours start.</summary>
    public static readonly OneOffMoment FirstAppearance = new("an object's first appearance",
        "a spawned copy, or an object first shown, and its behaviours' start: particle buffers, collider shapes, clip and animator tables");

    /// <summary>The frame in which an object seen before is active again (a reused copy back from its pool, an object shown again), the first time in a visit, and the next.</summary>
    public static readonly OneOffMoment FirstReturn = new("an object's first return",
        "a reused copy back from its pool is filled from its template in place (the filling of each component class is made the first time); an object shown again rebuilds its colliders' world entries");

    /// <summary>The frame in which an object active in the frame before is hidden or destroyed, the first time in a visit, and the next.</summary>
    public static readonly OneOffMoment FirstLeave = new("an object's first leaving",
        "a hidden or destroyed object's tree is taken apart the first time: its colliders leave the world, its children are walked, its copy goes to its pool");

    /// <summary>The frame in which a clip player plays one of its clips, or an animator enters one of its states, for the first time in a visit, and the next.</summary>
    public static readonly OneOffMoment FirstClipPlay = new("a clip's first play",
        "the clip (a clip player's, or an animator state's) is bound to the objects it moves when it first plays: they may be made after the player starts; "
        + "a trigger that plays a figure not yet in the scene readies that figure's animator");

    /// <summary>The frame in which a step of an event runs for the first time in a visit, and the next.</summary>
    public static readonly OneOffMoment FirstStepRun = new("an event step's first run",
        "its kept wait sequence is made, and a message it sends is looked up on the receiver's class the first time");

    /// <summary>Every moment in which a played frame may allocate.</summary>
    public static readonly OneOffMoment[] OneOffMoments = [FirstAppearance, FirstReturn, FirstLeave, FirstClipPlay, FirstStepRun];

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

            visit?.Frame(frame, bytes, world.Runtime);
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
        return $"{v.Scene} visit {v.Visit} (loaded in walkthrough frame {v.LoadFrame}): {v.Measured} played frames, {v.Allocating.Count} allocate "
            + $"({(v.Measured == 0 ? 0 : 100.0 * v.Allocating.Count / v.Measured):0.#} %), {(v.Measured == 0 ? 0 : (double)total / v.Measured):0.#} B per frame, "
            + (worst is null ? "none" : $"largest {worst.Bytes} B in frame {worst.FrameOfVisit}")
            + string.Concat(v.Forgiven.GroupBy(f => f.Moment.Name).Select(g => $"; {g.Key}: {g.Count()} frames, {g.Sum(f => f.Frame.Bytes)} B"))
            + (v.Forgiven.Count == 0 ? string.Empty : $"; with those moments {v.Allocating.Count + v.Forgiven.Count} frames allocate "
                + $"({(v.Measured == 0 ? 0 : (double)(total + v.Forgiven.Sum(f => f.Frame.Bytes)) / v.Measured):0.#} B per frame, "
                + $"largest {Math.Max(worst?.Bytes ?? 0, v.Forgiven.Max(f => f.Frame.Bytes))} B)");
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

        // What the visit has seen so far, and the last frame of each kind of moment.
        private readonly HashSet<SceneObject> _seen = [];
        private readonly HashSet<SceneObject> _returned = [];
        private readonly HashSet<SceneObject> _left = [];
        private readonly HashSet<SceneObject> _activeBefore = [];
        private readonly HashSet<SceneObject> _activeNow = [];
        private readonly HashSet<(EventActivator, int)> _stepsRun = [];
        private readonly Dictionary<EventActivator, int> _stepAt = [];
        private readonly HashSet<(ClipPlayer, AnimationClip)> _clipsPlayed = [];
        private readonly HashSet<(StateAnimator, int, string)> _statesEntered = [];
        private readonly HashSet<playAnimationOnTriggerEnter> _armedPlays = [];
        private int _appearedAt = int.MinValue;
        private int _returnedAt = int.MinValue;
        private int _leftAt = int.MinValue;
        private int _clipAt = int.MinValue;
        private int _stepRunAt = int.MinValue;

        /// <summary>
        /// Notes the moments a component shows: a step run, a clip played. It reads
        /// only what the frame has already brought up to date (players and animators that run), so watching makes
        /// nothing ahead of the game.
        /// </summary>
        private void Watch(Component c, int ofVisit)
        {
            switch (c)
            {
                case EventActivator { eventRunning: true } e:
                    // The steps between the one seen last and this one ran in between without a wait.
                    int from = _stepAt.TryGetValue(e, out int last) && last < e.runEvent ? last + 1 : e.runEvent;
                    for (int step = from; step <= e.runEvent; step++)
                    {
                        if (_stepsRun.Add((e, step)))
                        {
                            _stepRunAt = ofVisit;
                        }
                    }

                    _stepAt[e] = e.runEvent;
                    break;
                case ClipPlayer { IsLive: true } player:
                    foreach (ClipState state in player.States)
                    {
                        if (player.IsPlaying(state.Name) && _clipsPlayed.Add((player, state.Clip)))
                        {
                            _clipAt = ofVisit;
                        }
                    }

                    break;
                case StateAnimator { IsLive: true } animator:
                    for (int layer = 0; layer < animator.LayerCount; layer++)
                    {
                        if (animator.CurrentState(layer) is { } entered && _statesEntered.Add((animator, layer, entered)))
                        {
                            _clipAt = ofVisit;
                        }
                    }

                    break;
                case EventActivator { eventRunning: false } e when _stepAt.Remove(e, out int lastSeen):
                    // The event ended since the last frame: the steps after the one seen last ran on to its end.
                    for (int step = lastSeen + 1; step < e.StepCount; step++)
                    {
                        if (_stepsRun.Add((e, step)))
                        {
                            _stepRunAt = ofVisit;
                        }
                    }

                    break;
                case playAnimationOnTriggerEnter { IsLive: true } play:
                    _armedPlays.Add(play);
                    break;
            }
        }

        /// <summary>Measured frames that allocated at a one-off moment.</summary>
        public List<(PlayedFrame Frame, OneOffMoment Moment)> Forgiven { get; } = [];

        /// <summary>Called after each frame of the visit with its bytes: notes the frame's moments, then counts the frame past the settling ones.</summary>
        public void Frame(int frame, long bytes, GameRuntime runtime)
        {
            int ofVisit = frame - LoadFrame;
            foreach (SceneObject o in runtime.AllObjects)
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }

                _activeNow.Add(o);
                if (_seen.Add(o))
                {
                    _appearedAt = ofVisit;
                }
                else if (!_activeBefore.Contains(o) && _returned.Add(o))
                {
                    // Shown again, or a reused copy back from its pool.
                    _returnedAt = ofVisit;
                }

                foreach (Component c in o.Components)
                {
                    Watch(c, ofVisit);
                }
            }

            // A trigger that played a figure not yet in the scene has gone (it ends with its play).
            foreach (playAnimationOnTriggerEnter armed in _armedPlays)
            {
                if (!armed.IsLive && armed.animationTarget is { } figure && !figure.ActiveInHierarchy)
                {
                    _clipAt = ofVisit;
                }
            }

            _armedPlays.RemoveWhere(p => !p.IsLive);
            foreach (SceneObject o in _activeBefore)
            {
                if (!_activeNow.Contains(o) && _left.Add(o))
                {
                    _leftAt = ofVisit;
                }
            }

            _activeBefore.Clear();
            _activeBefore.UnionWith(_activeNow);
            _activeNow.Clear();
            if (ofVisit <= SettleFrames)
            {
                return;
            }

            Measured++;
            if (bytes == 0)
            {
                return;
            }

            var played = new PlayedFrame(Visit, ofVisit, frame, bytes);
            OneOffMoment? moment = ofVisit - _appearedAt <= 1 ? FirstAppearance
                : ofVisit - _returnedAt <= 1 ? FirstReturn
                : ofVisit - _leftAt <= 1 ? FirstLeave
                : ofVisit - _clipAt <= 1 ? FirstClipPlay
                : ofVisit - _stepRunAt <= 1 ? FirstStepRun
                : null;
            if (moment is null)
            {
                Allocating.Add(played);
            }
            else
            {
                Forgiven.Add((played, moment));
            }
        }
    }
}
