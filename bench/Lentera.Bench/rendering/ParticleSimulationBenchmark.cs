using BenchmarkDotNet.Attributes;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Bench.Rendering;

/// <summary>
/// One 60 Hz step of particle systems like the club's smoke and confetti: each keeps emitting, so particles die
/// every step somewhere in the list. The row is one step of all the systems; the memory diagnoser shows that a
/// step allocates nothing.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*ParticleSimulation*' --job short --inProcess
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleSimulationBenchmark
{
    private const float FrameTime = 1f / 60f;

    private GameRuntime _runtime = null!;
    private ParticleSystem[] _systems = null!;

    /// <summary>The most particles each system holds.</summary>
    [Params(120, 1000)]
    public int MaxParticles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        _systems = new ParticleSystem[8];
        for (int i = 0; i < _systems.Length; i++)
        {
            ParticleSystem system = _runtime.CreateObject("Smoke" + i).Add<ParticleSystem>();
            system.looping = true;
            system.rate = MaxParticles * 1.2f;
            system.startLifetime = 0.9f;
            system.gravity = 3.5f;
            system.maxParticles = MaxParticles;
            system.playOnStart = true;
            _systems[i] = system;
        }

        // Start them and fill them to their steady count.
        for (int f = 0; f < 120; f++)
        {
            _runtime.RunFrame(FrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Description = "one step of 8 emitting systems")]
    public int Step()
    {
        int alive = 0;
        foreach (ParticleSystem system in _systems)
        {
            system.Simulate(FrameTime);
            alive += system.ParticleCount;
        }

        return alive;
    }
}
