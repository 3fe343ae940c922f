using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Settings;
using Lentera.Game;
using Lentera.Game.Story;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// One headless play of a walkthrough (content/walkthrough.input.json, or its keyboard or gamepad version) from
/// the splash, as the game starts: the scenes in the order they loaded, how the heroine arrived in each story
/// scene, the controls it used, and the settings and error lines at the end. The walkthrough tests assert the
/// milestones on it; a scene's builder adds the ones of its scene.
/// </summary>
internal sealed class WalkthroughRun
{
    /// <summary>The walkthrough file, played with mouse, keyboard and pad together.</summary>
    public static string File { get; } = Path.Combine(ContentPaths.Root, "walkthrough.input.json");

    /// <summary>The walkthroughs by their input: "mouse" (the first), "keyboard" (no pointer or mouse) and "gamepad" (the pad only).</summary>
    public static IReadOnlyDictionary<string, string> Files { get; } = new Dictionary<string, string>
    {
        ["mouse"] = File,
        ["keyboard"] = Path.Combine(ContentPaths.Root, "walkthrough.keyboard.input.json"),
        ["gamepad"] = Path.Combine(ContentPaths.Root, "walkthrough.gamepad.input.json"),
    };

    /// <summary>Frames the run may take at most (the game at 60 frames per second).</summary>
    public const int MostFrames = 60 * 60 * 30;

    private static readonly Dictionary<string, Lazy<WalkthroughRun>> Runs = Files.ToDictionary(f => f.Key, f => new Lazy<WalkthroughRun>(() => Play(f.Value)));

    private WalkthroughRun(ScriptedInput script) => Script = script;

    /// <summary>The one play of the walkthrough that every walkthrough and story test reads, so it is played once for all of them.</summary>
    public static WalkthroughRun Shared => Of("mouse");

    /// <summary>The one play of the walkthrough for <paramref name="input"/> ("mouse", "keyboard", "gamepad").</summary>
    public static WalkthroughRun Of(string input) => Runs[input].Value;

    /// <summary>Every control the run held or moved (key, button and analogue control names).</summary>
    public SortedSet<string> Controls { get; } = new(StringComparer.Ordinal);

    /// <summary>The timeline played, with which of its segments started.</summary>
    public ScriptedInput Script { get; }

    /// <summary>Every scene load of the run, in order.</summary>
    public List<string> Visited { get; } = [];

    /// <summary>For each story scene: whether the heroine came along from the scene before (else she was created there).</summary>
    public Dictionary<string, bool> CarriedInto { get; } = [];

    /// <summary>For each story scene: how far from its "SpawnPoint" she stood in its second frame.</summary>
    public Dictionary<string, float> FromSpawnPoint { get; } = [];

    /// <summary>For each story scene: the objective the HUD showed in its second frame.</summary>
    public Dictionary<string, string> Objectives { get; } = [];

    /// <summary>For each scene: the stored "sceneName" and "EXP" as the run left it (read when the next scene loaded).</summary>
    public Dictionary<string, (string SavedScene, int Experience)> Leaving { get; } = [];

    /// <summary>The settings store at the end.</summary>
    public ISettingsStore Settings { get; private set; } = new MemorySettingsStore();

    /// <summary>The error lines of the run's log.</summary>
    public List<string> Errors { get; private set; } = [];

    /// <summary>Frames run.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// What went wrong with a talk that holds the heroine, frame by frame: she moved or was free while its page
    /// was on screen, or the objective changed before the talk had ended.
    /// </summary>
    public List<string> TalkFaults { get; } = [];

    /// <summary>Frames in which a page of a talk that holds her was on screen.</summary>
    public int TalkFrames { get; private set; }

    /// <summary>Plays the walkthrough until the credits have led back to the main menu (or the frame limit).</summary>
    private static WalkthroughRun Play(string file)
    {
        // The event system's flags belong to the process; a run starts as the game does.
        EventActivator.globalFreeze = false;
        Array.Clear(EventSetting.globalInt);
        Array.Clear(EventSetting.globalBoolean);

        var run = new WalkthroughRun(ScriptedInput.Load(file));
        using var world = new TestWorld(input: new Watched(run.Script, run.Controls), contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        SceneObject? player = null;
        int arrivedAt = -1;
        world.Runtime.Scenes.Loaded += s =>
        {
            if (run.Visited.Count > 0)
            {
                run.Leaving[run.Visited[^1]] = (world.Settings.ReadString("sceneName"), world.Settings.ReadInt("EXP"));
            }

            run.Visited.Add(s.Name);
            arrivedAt = run.Frames;
        };
        world.Runtime.Scenes.Load("Splash");
        var talk = new TalkWatch();
        while (run.Frames < MostFrames && !(run.Visited.Count > 1 && run.Visited[^1] == "MainMenu" && run.Visited.Contains("Menu")))
        {
            world.Step();
            run.Frames++;
            talk.Watch(world, run);
            if (run.Frames == arrivedAt + 2 && world.Runtime.FindByTag("Player") is { } now)
            {
                string scene = world.Runtime.Scenes.ActiveName;
                run.CarriedInto[scene] = ReferenceEquals(now, player);
                if (world.Runtime.FindByName("SpawnPoint") is { } point)
                {
                    run.FromSpawnPoint[scene] = Vector3.Distance(point.Transform.Position, now.Transform.Position);
                }

                player = now;
                run.Objectives[scene] = world.Runtime.FindFirst<ObjectiveLine>()?.Current ?? string.Empty;
            }
        }

        run.Settings = world.Settings;
        run.Errors = world.Errors;
        return run;
    }

    // The timeline as the runtime sees it, noting every control it holds or moves.
    private sealed class Watched(ScriptedInput script, SortedSet<string> controls) : IInputSource
    {
        public void Sample(RawInputState state, long frame, float time)
        {
            script.Sample(state, frame, time);
            foreach (string held in state.Held)
            {
                controls.Add(held);
            }

            foreach ((string control, float value) in state.Analog)
            {
                if (value != 0f)
                {
                    controls.Add(control);
                }
            }
        }

        public void SceneLoaded(string scene, long frame, double time) => script.SceneLoaded(scene, frame, time);
    }

    /// <summary>Follows the talks of the run: the page on screen, where she stands, the objective.</summary>
    private sealed class TalkWatch
    {
        private readonly List<AnimateText> _typewriters = [];
        private bool _wasTalking;
        private Vector3 _at;
        private string _objective = string.Empty;
        private int _talkFrames;
        private const int StoppingFrames = 12;

        public void Watch(TestWorld world, WalkthroughRun run)
        {
            string scene = world.Runtime.Scenes.ActiveName;
            string objective = world.Runtime.FindFirst<ObjectiveLine>()?.Current ?? string.Empty;
            SceneObject? her = world.Runtime.FindByTag("Player");
            EventSetting? page = HoldingPage(world);
            if (page is not null && her is not null)
            {
                run.TalkFrames++;
                if (!EventActivator.globalFreeze)
                {
                    run.TalkFaults.Add($"{scene} frame {run.Frames}: '{page.message}' types while she is free");
                }

                // She comes to a stop within a few frames of being held (her motor brakes at 30 m/s²); after that she stands.
                _talkFrames = _wasTalking ? _talkFrames + 1 : 0;
                if (_talkFrames > StoppingFrames && Vector3.Distance(Flat(her.Transform.Position), Flat(_at)) > 0.005f)
                {
                    run.TalkFaults.Add($"{scene} frame {run.Frames}: she walks during '{page.message}'");
                }

                if (_wasTalking && objective != _objective)
                {
                    run.TalkFaults.Add($"{scene} frame {run.Frames}: the objective became '{objective}' during '{page.message}'");
                }
            }

            _wasTalking = page is not null;
            _at = her?.Transform.Position ?? Vector3.Zero;
            _objective = objective;
        }

        private EventSetting? HoldingPage(TestWorld world)
        {
            _typewriters.Clear();
            world.Runtime.FindAll(_typewriters);
            foreach (AnimateText typewriter in _typewriters)
            {
                if (typewriter.Enabled && typewriter.source is { type: ParametersType.Dialogue, Activator.freezePlayerDuringEvent: true } step
                    && typewriter.SceneObject.ActiveInHierarchy)
                {
                    return step;
                }
            }

            return null;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
