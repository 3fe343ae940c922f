namespace Lentera.Engine.Core;

/// <summary>
/// Templates of one runtime: object trees kept outside any scene, looked up by name and copied by
/// GameRuntime.Spawn. A template source (the content loader) builds one on first request.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    internal TemplateLibrary(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Builds templates the library has not seen yet; the content loader sets it.</summary>
    public Func<string, GameRuntime, SceneObject?>? Source { get; set; }

    /// <summary>Registers a detached object tree as the template <paramref name="name"/>.</summary>
    public void Register(string name, SceneObject root)
    {
        Ensure.NotEmpty(name);
        Ensure.NotNull(root);
        if (root.Scene is not null)
        {
            throw new InvalidOperationException($"'{root.Path}' lives in a scene; register a detached object as a template.");
        }

        MarkTemplate(root);
        _templates[name] = root;
    }

    /// <summary>The template <paramref name="name"/>, building it from the source when needed; null when unknown.</summary>
    public SceneObject? Get(string name)
    {
        if (_templates.TryGetValue(name, out SceneObject? t))
        {
            return t;
        }

        if (Source is null || !_building.Add(name))
        {
            return null;
        }

        try
        {
            SceneObject? built = Source(name, _runtime);
            if (built is not null)
            {
                Register(name, built);
            }

            return built;
        }
        finally
        {
            _building.Remove(name);
        }
    }

    /// <summary>The names registered or built so far, as a copy (handed to readers on other threads).</summary>
    internal HashSet<string> NamesSnapshot() => new(_templates.Keys, StringComparer.Ordinal);

    /// <summary>The name <paramref name="root"/> is registered under as a template, or null when it is no template's root.</summary>
    internal string? NameOf(SceneObject root)
    {
        foreach ((string name, SceneObject t) in _templates)
        {
            if (ReferenceEquals(t, root))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>True when the template <paramref name="name"/> has been registered or built.</summary>
    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>A template tree made by code: a detached object to fill before registering.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        SceneObject o = _runtime.CreateDetached(name);
        if (parent is not null)
        {
            parent.Transform.AttachChildRaw(o.Transform);
        }

        return o;
    }

    private static void MarkTemplate(SceneObject o)
    {
        o.IsTemplate = true;
        foreach (Transform c in o.Transform.Children)
        {
            MarkTemplate(c.SceneObject);
        }
    }
}
