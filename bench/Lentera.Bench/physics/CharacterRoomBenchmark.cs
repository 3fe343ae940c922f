using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;

namespace Lentera.Bench.Physics;

/// <summary>
/// 200 character controllers walking every physics step through a room of static boxes with 100 trigger
/// volumes. The room grows with the box count (same density), so the numbers show how the cost follows the
/// size of the world: a physics step and a single move should grow far less than the box count.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*CharacterRoom*' --job short --inProcess
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CharacterRoomBenchmark
{
    private GameRuntime _runtime = null!;
    private CharacterController[] _controllers = null!;
    private int _next;

    /// <summary>Static boxes in the room.</summary>
    [Params(1_000, 10_000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { PhysicsStep = 0.02f });
        var rng = new Random(7);
        float side = MathF.Sqrt(Boxes) * 3f;
        SceneObject floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(side + 2f, 1f, side + 2f);
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject box = _runtime.CreateObject("Box");
            float s = 0.4f + ((float)rng.NextDouble() * 0.8f);
            box.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * side, s / 2f, ((float)rng.NextDouble() - 0.5f) * side);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6f);
            box.Add<BoxCollider>().size = new Vector3(s);
        }

        for (int i = 0; i < 100; i++)
        {
            SceneObject volume = _runtime.CreateObject("Volume");
            volume.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * side, 1f, ((float)rng.NextDouble() - 0.5f) * side);
            BoxCollider v = volume.Add<BoxCollider>();
            v.size = new Vector3(3f, 2f, 3f);
            v.isTrigger = true;
            volume.Add<VolumeCounter>();
        }

        _controllers = new CharacterController[200];
        for (int i = 0; i < _controllers.Length; i++)
        {
            SceneObject hero = _runtime.CreateObject("Walker");
            hero.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * side * 0.9f, 1.1f, ((float)rng.NextDouble() - 0.5f) * side * 0.9f);
            CharacterController cc = hero.Add<CharacterController>();
            cc.radius = 0.3f;
            cc.height = 1.8f;
            hero.Add<Walker>().phase = (float)rng.NextDouble() * 6f;
            _controllers[i] = cc;
        }

        for (int i = 0; i < 25; i++)
        {
            _runtime.RunFrame(0.02f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>One frame holding exactly one physics step: 200 moves, the simulation and the volume hooks.</summary>
    [Benchmark]
    public void PhysicsStep() => _runtime.RunFrame(0.02f);

    /// <summary>One move of one controller (walking with the ground press).</summary>
    [Benchmark(OperationsPerInvoke = 200)]
    public void Move()
    {
        for (int i = 0; i < 200; i++)
        {
            CharacterController cc = _controllers[_next++ % _controllers.Length];
            float a = _next * 0.01f;
            cc.Move(new Vector3(MathF.Cos(a) * 0.08f, -0.3f, MathF.Sin(a) * 0.08f));
        }
    }

    private sealed class Walker : Behaviour
    {
        public float phase;

        public override void OnPhysicsStep()
        {
            phase += 0.01f;
            CharacterController cc = SceneObject.Get<CharacterController>()!;
            float speed = 4f * Clock.DeltaTime;
            cc.Move(new Vector3(MathF.Cos(phase) * speed, -0.3f, MathF.Sin(phase) * speed));
        }
    }

    private sealed class VolumeCounter : Behaviour
    {
        public int heard;

        public override void OnVolumeEnter(Collider other) => heard++;

        public override void OnVolumeExit(Collider other) => heard++;
    }
}
