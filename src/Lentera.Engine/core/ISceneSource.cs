using Lentera.Engine.Rendering;

namespace Lentera.Engine.Core;

/// <summary>
/// Builds scenes by name: the content loader (scene files) and tests (scenes built in code) are sources.
/// A build produces detached objects; the runtime swaps them in only when the whole build succeeded, so a
/// failed load leaves the previous scene as it was.
/// </summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene <paramref name="name"/>.</summary>
    bool CanBuild(string name);

    /// <summary>Builds the scene's objects detached from any scene, or throws with a message naming the fault.</summary>
    SceneBuild Build(string name, GameRuntime runtime);
}

/// <summary>The result of building a scene: its root objects (detached) and its environment.</summary>
public sealed class SceneBuild
{
    /// <summary>The root objects in order, not yet in any scene.</summary>
    public List<SceneObject> Roots { get; } = [];

    /// <summary>The scene's fog, sky and ambient light.</summary>
    public SceneEnvironment Environment { get; set; } = new();
}
