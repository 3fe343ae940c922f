namespace Lentera.Engine.Core;

/// <summary>Creates the detached objects of a scene being built by code.</summary>
public sealed class SceneBuilder
{
    private readonly GameRuntime _runtime;

    internal SceneBuilder(GameRuntime runtime, SceneBuild build)
    {
        _runtime = runtime;
        Build = build;
    }

    /// <summary>The build being filled.</summary>
    public SceneBuild Build { get; }

    /// <summary>The runtime the scene is built for.</summary>
    public GameRuntime Runtime => _runtime;

    /// <summary>Creates an object of the scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject Object(string name, SceneObject? parent = null)
    {
        SceneObject o = _runtime.CreateDetached(name);
        if (parent is null)
        {
            Build.Roots.Add(o);
        }
        else
        {
            parent.Transform.AttachChildRaw(o.Transform);
        }

        return o;
    }
}
