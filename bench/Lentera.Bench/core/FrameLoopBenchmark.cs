using BenchmarkDotNet.Attributes;
using Lentera.Engine.Core;

namespace Lentera.Bench.Core;

/// <summary>
/// The cost of the frame loop itself: a frame of 10,000 active behaviours with an empty frame hook against a
/// plain C# loop making the same 10,000 virtual calls. The target is a ratio of at most 3 and no allocation
/// in a steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameRuntime _runtime = null!;
    private Behaviour[] _plain = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        _plain = new Behaviour[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            _plain[i] = _runtime.CreateObject($"o{i}").Add<EmptyHook>();
        }

        // Reach the steady state: everything started, lists compacted, buffers grown.
        for (int i = 0; i < 5; i++)
        {
            _runtime.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        Behaviour[] items = _plain;
        for (int i = 0; i < items.Length; i++)
        {
            items[i].OnFrame();
        }
    }

    [Benchmark]
    public void RuntimeFrame() => _runtime.RunFrame(1f / 60f);

    /// <summary>A behaviour whose frame hook does nothing.</summary>
    public sealed class EmptyHook : Behaviour
    {
        public override void OnFrame()
        {
        }
    }
}
