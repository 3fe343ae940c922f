using Lentera.Engine.Rendering;

namespace Lentera.Engine.Core;

/// <summary>The result of building a scene: its root objects (detached) and its environment.</summary>
public sealed class SceneBuild
{
    /// <summary>The root objects in order, not yet in any scene.</summary>
    public List<SceneObject> Roots { get; } = [];

    /// <summary>The scene's fog, sky and ambient light.</summary>
    public SceneEnvironment Environment { get; set; } = new();
}
