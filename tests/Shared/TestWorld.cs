using Lentera.Engine.Core;
using Lentera.Engine.Content;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Engine.Settings;

namespace Lentera.Tests;

/// <summary>
/// A headless runtime for tests: in-memory settings (unless given), a seeded random source, a fixed frame
/// time, a memory log and a replaceable input source. Build objects in code or load a fixture scene, then
/// step frames or seconds.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1, double frameTime = 1d / 60d, ISettingsStore? settings = null, IInputSource? input = null, string? contentRoot = null)
    {
        LogSink = new MemoryLogSink();
        var options = new RuntimeOptions { Seed = seed, Settings = settings, InputSource = input, ContentRoot = contentRoot };
        options.LogSinks.Add(LogSink);
        Runtime = new GameRuntime(options);
        EngineAssets.Register(Runtime);
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink LogSink { get; }

    public Clock Clock => Runtime.Clock;

    public ISettingsStore Settings => Runtime.Settings;

    /// <summary>Error-level log messages so far.</summary>
    public List<string> Errors => LogSink.At(LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Warning-level log messages so far.</summary>
    public List<string> Warnings => LogSink.At(LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>Every log message so far.</summary>
    public List<string> Messages => LogSink.Messages.ToList();

    /// <summary>Creates an active object in the current scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    /// <summary>Creates an object carrying one behaviour.</summary>
    public T Create<T>(string name) where T : Component, new() => Create(name).Add<T>();

    /// <summary>Registers a scene built in code and loads it at once.</summary>
    public void LoadScene(string name, Action<SceneBuilder> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.Load(name);
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Runtime.Dispose();
}
