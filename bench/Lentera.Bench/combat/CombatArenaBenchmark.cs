using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Rendering;
using Lentera.Game;
using Lentera.Game.Combat;
using Lentera.Kit.Combat;

namespace Lentera.Bench.Combat;

/// <summary>
/// 100 enemies of the content (a third shadow brutes, the rest quick imps, with their figures, clips and
/// animators) chasing and striking the content's heroine in an arena, with everything a fight runs: her
/// motor, player controller (running in circles as the camera turns, attacking all the time) and orbit
/// camera, each enemy's AI, status, controller moves and animator, the hit volumes of both sides with their
/// sparks, flashes and sounds, flinches and their knock-backs. <see cref="Frame"/> is one frame divided by the 100 enemies: the combat work per enemy per
/// frame; the baseline is one character-controller move in the same arena, so the ratio column is that cost
/// in moves. The memory diagnoser gives the bytes per frame (×100: it is divided per enemy as well).
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*CombatArena*' --job short --inProcess
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CombatArenaBenchmark
{
    private const int Enemies = 100;
    private const float FrameTime = 1f / 60f;

    private GameRuntime _runtime = null!;
    private CharacterController[] _bodies = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // She holds attack and forward, and the camera turns all the time, so she runs in circles.
        var input = new ScriptedInput()
            .Hold("W", 1, long.MaxValue / 2)
            .Hold("Mouse0", 1, long.MaxValue / 2)
            .Hold("Mouse1", 1, long.MaxValue / 2)
            .SetAnalog("MouseX", 1f, 1, long.MaxValue / 2);
        _runtime = new GameRuntime(new RuntimeOptions { InputSource = input, ContentRoot = ContentRoot() });
        GameContent.Attach(_runtime);
        SceneObject floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        for (int i = 0; i < 4; i++)
        {
            SceneObject wall = _runtime.CreateObject("Wall");
            wall.Tag = "Wall";
            float a = i * MathF.PI / 2f;
            wall.Transform.Position = new Vector3(MathF.Cos(a) * 40f, 2f, MathF.Sin(a) * 40f);
            wall.Transform.Rotation = MathEx.FromEuler(0f, (i * 90f) + 90f, 0f);
            wall.Add<BoxCollider>().size = new Vector3(80f, 4f, 1f);
        }

        SceneObject heroine = Heroine();
        SceneObject camera = _runtime.CreateObject("Main Camera");
        camera.Tag = Lentera.Engine.Rendering.Camera.MainCameraTag;
        camera.Add<Camera>();
        camera.Add(new OrbitCamera { target = heroine.Transform, distance = 6f });

        var rng = new Random(3);
        _bodies = new CharacterController[Enemies];
        SceneObject brute = Template("ShadowBrute"), imp = Template("QuickImp");
        for (int i = 0; i < Enemies; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.PI * 2f;
            float radius = 6f + ((float)rng.NextDouble() * 25f);
            SceneObject enemy = _runtime.Spawn(i % 3 == 0 ? brute : imp, new Vector3(MathF.Cos(angle) * radius, 0.03f, MathF.Sin(angle) * radius), Quaternion.Identity);
            Status status = enemy.Get<Status>()!;
            status.maxHealth = int.MaxValue;
            status.health = int.MaxValue - 1;
            _bodies[i] = enemy.Get<CharacterController>()!;
        }

        // Let the crowd gather round her and the first blows and flinches come and go.
        for (int f = 0; f < 900; f++)
        {
            _runtime.RunFrame(FrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>One move of one character controller among the crowd: the unit the frame is measured in.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Enemies)]
    public void ControllerMove()
    {
        for (int i = 0; i < Enemies; i++)
        {
            CharacterController cc = _bodies[_next++ % _bodies.Length];
            float a = _next * 0.01f;
            cc.Move(new Vector3(MathF.Cos(a) * 0.06f, 0f, MathF.Sin(a) * 0.06f));
        }
    }

    /// <summary>One frame of the fight, per enemy.</summary>
    [Benchmark(OperationsPerInvoke = Enemies)]
    public void Frame() => _runtime.RunFrame(FrameTime);

    // The heroine of the content with the fighting pieces the CombatLab gives her.
    private SceneObject Heroine()
    {
        SceneObject heroine = _runtime.Spawn(Template("Heroine"), new Vector3(0f, 0.03f, 0f), Quaternion.Identity);
        heroine.Add(new CharacterController { center = new Vector3(0f, 0.86f, 0f), height = 1.68f, radius = 0.28f });
        heroine.Add<CharMotor>();
        heroine.Add(new Status { animator = heroine.Get<StateAnimator>(), maxHealth = int.MaxValue, health = int.MaxValue });
        SceneObject point = _runtime.CreateObject("SlashPoint", heroine);
        point.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.85f);
        var player = new PlayerController { combatMode = true };
        player.attack.attackTemplate = Template("HeroSlash");
        player.attack.attackPoint = point.Transform;
        heroine.Add(player);
        heroine.Add<SpeedToAnimator>();
        return heroine;
    }

    private SceneObject Template(string name)
        => _runtime.Templates.Get(name) ?? throw new InvalidOperationException($"the content has no template '{name}'");

    // The repository's content folder, above the benchmark's output folder or the working folder.
    private static string ContentRoot()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
                {
                    return Path.Combine(d.FullName, "content");
                }
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
