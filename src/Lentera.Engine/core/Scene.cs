using Lentera.Engine.Rendering;

namespace Lentera.Engine.Core;

/// <summary>A loaded scene: its name, build index, root objects and environment (fog, sky, ambient light).</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name, as in the build list.</summary>
    public string Name { get; }

    /// <summary>Position of the scene in the build list, or -1 for a scene outside it (tests' blank scene).</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's fog, sky and ambient light.</summary>
    public SceneEnvironment Environment { get; internal set; } = new();

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>The root objects of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
