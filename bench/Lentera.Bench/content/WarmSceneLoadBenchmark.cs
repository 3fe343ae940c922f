using BenchmarkDotNet.Attributes;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Navigation;
using Lentera.Game;

namespace Lentera.Bench.Content;

/// <summary>
/// A warm load of the credits scene ("Menu", no navigation agents) in a runtime that has played a fight with
/// navigation agents (CombatLab) against the same load in a runtime that never navigated: the cost a scene
/// without agents pays for the navigation of the scenes before it. One row is one load: the request and the
/// frame at whose end it is carried out.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- --filter '*WarmSceneLoad*' --job short --inProcess
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WarmSceneLoadBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const string Credits = "Menu";

    private GameRuntime _navigated = null!;
    private GameRuntime _fresh = null!;

    [GlobalSetup]
    public void Setup()
    {
        _navigated = Runtime();
        Play(_navigated, "CombatLab", 180);
        if (_navigated.Services.Get<NavigationWorld>() is null)
        {
            throw new InvalidOperationException("CombatLab's enemies never asked for a path; the benchmark would measure nothing");
        }

        _fresh = Runtime();
        Play(_fresh, Credits, 10);
        Play(_navigated, Credits, 10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _navigated.Dispose();
        _fresh.Dispose();
    }

    [Benchmark(Baseline = true, Description = "credits, navigation never used")]
    public int FreshLoad() => Load(_fresh);

    [Benchmark(Description = "credits, after a scene with agents")]
    public int AfterNavigation() => Load(_navigated);

    private static int Load(GameRuntime runtime)
    {
        runtime.Scenes.Load(Credits);
        runtime.RunFrame(FrameTime);
        return runtime.Scenes.LoadCount;
    }

    private static void Play(GameRuntime runtime, string scene, int frames)
    {
        runtime.Scenes.Load(scene);
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(FrameTime);
        }

        if (runtime.Scenes.ActiveName != scene)
        {
            throw new InvalidOperationException($"'{scene}' did not load (active: '{runtime.Scenes.ActiveName}')");
        }
    }

    private static GameRuntime Runtime()
    {
        var runtime = new GameRuntime(new RuntimeOptions { InputSource = new ScriptedInput(), ContentRoot = ContentRoot() });
        GameContent.Attach(runtime);
        return runtime;
    }

    private static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository root (Lentera.sln) was not found above " + AppContext.BaseDirectory);
    }
}
