namespace Lentera.Engine.Core;

/// <summary>Scenes built by code: a name and a method that creates the objects. Used by tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<SceneBuilder> build) => _scenes[Ensure.NotEmpty(name)] = Ensure.NotNull(build);

    /// <inheritdoc />
    public bool CanBuild(string name) => _scenes.ContainsKey(name);

    /// <inheritdoc />
    public SceneBuild Build(string name, GameRuntime runtime)
    {
        var result = new SceneBuild();
        _scenes[name](new SceneBuilder(runtime, result));
        return result;
    }
}
