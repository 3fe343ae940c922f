using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Rendering;
using Lentera.Kit.Combat;

namespace Lentera.Bench.Combat;

/// <summary>
/// 100 enemies chasing and striking the heroine in an arena, with everything a fight runs: her motor, player
/// controller (running in circles as the camera turns, attacking all the time) and orbit camera, each
/// enemy's AI, status, controller moves and animator, the hit volumes of both sides, flinches and their
/// knock-backs. <see cref="Frame"/> is one frame divided by the 100 enemies: the combat work per enemy per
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
        _runtime = new GameRuntime(new RuntimeOptions { InputSource = input });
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

        AnimatorController controller = Controller();
        SceneObject heroSlash = Volume("HeroSlash", 0.9f);
        SceneObject enemyClaw = Volume("EnemyClaw", 0.6f);
        SceneObject heroine = Heroine(controller, heroSlash);
        Camera(heroine);

        var rng = new Random(3);
        _bodies = new CharacterController[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.PI * 2f;
            float radius = 6f + ((float)rng.NextDouble() * 25f);
            _bodies[i] = Enemy(controller, enemyClaw, new Vector3(MathF.Cos(angle) * radius, 1.03f, MathF.Sin(angle) * radius));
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

    private SceneObject Heroine(AnimatorController controller, SceneObject slash)
    {
        SceneObject heroine = _runtime.CreateObject("Heroine");
        heroine.Transform.Position = new Vector3(0f, 1.03f, 0f);
        CharacterController body = heroine.Add<CharacterController>();
        body.height = 1.7f;
        body.radius = 0.3f;
        heroine.Add<CharMotor>();
        Status status = heroine.Add<Status>();
        status.maxHealth = int.MaxValue;
        status.health = int.MaxValue;
        status.animator = Figure(heroine, controller);
        var player = new PlayerController();
        player.attack.attackTemplate = slash;
        player.attack.attackPoint = Point(heroine);
        heroine.Add(player);
        return heroine;
    }

    private CharacterController Enemy(AnimatorController controller, SceneObject claw, Vector3 at)
    {
        SceneObject enemy = _runtime.CreateObject("Enemy");
        enemy.Transform.Position = at;
        CharacterController body = enemy.Add<CharacterController>();
        body.height = 1.8f;
        body.radius = 0.35f;
        Status status = enemy.Add<Status>();
        status.maxHealth = int.MaxValue;
        status.health = int.MaxValue - 1;
        status.animator = Figure(enemy, controller);
        var ai = new AiEnemy();
        ai.attack.attackTemplate = claw;
        ai.attack.attackPoint = Point(enemy);
        enemy.Add(ai);
        return body;
    }

    private void Camera(SceneObject heroine)
    {
        SceneObject camera = _runtime.CreateObject("Main Camera");
        camera.Tag = Lentera.Engine.Rendering.Camera.MainCameraTag;
        camera.Add<Camera>();
        camera.Add(new OrbitCamera { target = heroine.Transform, distance = 6f });
    }

    private Transform Point(SceneObject owner)
    {
        SceneObject point = _runtime.CreateObject("AttackPoint", owner);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        return point.Transform;
    }

    private SceneObject Volume(string name, float radius)
    {
        SceneObject template = _runtime.Templates.CreateObject(name);
        template.Add(new RigidBody { isKinematic = true, useGravity = false });
        template.Add(new SphereCollider { radius = radius, isTrigger = true });
        template.Add(new BulletStatus { damage = 5, duration = 0.4f, flinchTarget = true });
        _runtime.Templates.Register(name, template);
        return template;
    }

    // A ten-part figure under the body, animated by the shared controller.
    private StateAnimator Figure(SceneObject body, AnimatorController controller)
    {
        SceneObject figure = _runtime.CreateObject("Figure", body);
        for (int b = 0; b < 10; b++)
        {
            _runtime.CreateObject($"Part{b}", figure);
        }

        StateAnimator animator = figure.Add<StateAnimator>();
        animator.controller = controller;
        return animator;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Fighter");
        foreach (string b in new[] { "Midair", "Moving", "CombatMode" })
        {
            controller.AddParameter(b, ParameterKind.Bool);
        }

        foreach (string t in new[] { "Jump", "Attack", "Hurt" })
        {
            controller.AddParameter(t, ParameterKind.Trigger);
        }

        controller.AddParameter("Combo", ParameterKind.Integer);
        AnimatorLayer layer = controller.AddLayer("Base");
        AnimatorState idle = layer.AddState("Idle", Clip("Idle", 1.2f, 4f), loop: true);
        AnimatorState walk = layer.AddState("Walk", Clip("Walk", 0.8f, 25f), loop: true);
        AnimatorState strike = layer.AddState("Strike", Clip("Strike", 0.6f, 60f), loop: false);
        AnimatorState hurt = layer.AddState("Hurt", Clip("Hurt", 0.3f, 30f), loop: false);
        idle.AddTransition("Walk", 0.15f).When("Moving", ConditionMode.IsTrue);
        walk.AddTransition("Idle", 0.15f).When("Moving", ConditionMode.IsFalse);
        strike.AddTransition("Idle", 0.1f, exitTime: 1f);
        hurt.AddTransition("Idle", 0.1f, exitTime: 1f);
        layer.AddAnyStateTransition("Strike", 0.05f).When("Attack", ConditionMode.IsTrue);
        layer.AddAnyStateTransition("Hurt", 0.05f).When("Hurt", ConditionMode.IsTrue);
        return controller;
    }

    private static AnimationClip Clip(string name, float length, float swing)
    {
        var clip = new AnimationClip(name, length, ClipWrapMode.Loop);
        for (int b = 0; b < 10; b++)
        {
            float s = swing * (b % 2 == 0 ? 1f : -1f);
            clip.AddCurve(new ClipCurve($"Part{b}", CurveProperty.LocalRotation,
            [
                CurveKey.At(0f, Vector3.Zero),
                CurveKey.At(length * 0.5f, new Vector3(s, 0f, 0f)),
                CurveKey.At(length, Vector3.Zero),
            ]));
        }

        return clip;
    }
}
