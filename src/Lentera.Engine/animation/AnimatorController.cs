using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// A state machine for <see cref="StateAnimator"/>: parameters and layers of states with transitions. A
/// shared asset (kind "animator", file content/animators/&lt;Name&gt;.animator.json): every animator that uses
/// it keeps its own parameter values and current states. Built by the content loader or in code; finish
/// building before animators use it (a later change makes them restart from their default states).
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = [];
    private PreparedController? _prepared;

    /// <summary>An empty controller.</summary>
    public AnimatorController(string name)
    {
        Name = Ensure.NotEmpty(name);
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>The parameters in the order added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers, lowest first.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Changes whenever the controller's structure changes.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a parameter. Names are unique.</summary>
    /// <exception cref="ArgumentException">A parameter of that name exists.</exception>
    public AnimatorParameter AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Ensure.NotEmpty(name);
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        var p = new AnimatorParameter(name, kind, defaultValue);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        Touch();
        return p;
    }

    /// <summary>Adds a layer of weight <paramref name="weight"/> (default 1) above the existing ones.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(this, name, weight);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>The parameter named <paramref name="name"/>, or null.</summary>
    public AnimatorParameter? FindParameter(string name)
        => _parameterIndex.TryGetValue(Ensure.NotNull(name), out int i) ? _parameters[i] : null;

    /// <inheritdoc />
    public override string ToString() => $"controller '{Name}'";

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal void Touch()
    {
        Version++;
        _prepared = null;
    }

    /// <summary>The controller resolved into indices, with the problems found, cached until the next change.</summary>
    internal PreparedController Prepare() => _prepared ??= new PreparedController(this);
}
