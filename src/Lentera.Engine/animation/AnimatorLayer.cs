using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// A layer of a controller: its own states and transitions, running side by side with the other layers. Higher
/// layers override lower ones where they animate the same property, in proportion to their weight.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorState> _states = [];
    private readonly List<StateTransition> _anyState = [];
    private float _weight;
    private string? _defaultState;

    internal AnimatorLayer(AnimatorController owner, string name, float weight)
    {
        _owner = owner;
        Name = Ensure.NotEmpty(name);
        Weight = weight;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The weight every animator's copy of the layer starts with, 0 to 1. Default 1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Math.Clamp(Ensure.Finite(value), 0f, 1f);
    }

    /// <summary>The state the layer starts in; null takes the first state. Default null.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            _defaultState = value;
            _owner.Touch();
        }
    }

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The transitions that may be taken from whatever state the layer is in, tried before the state's own.</summary>
    public IReadOnlyList<StateTransition> AnyStateTransitions => _anyState;

    /// <summary>
    /// Adds a state playing <paramref name="clip"/>. <paramref name="clipName"/> records the name of a clip
    /// that was asked for but not found, so that animators can report it.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool? loop = null, string? clipName = null)
    {
        Ensure.NotEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"layer '{Name}' of controller '{_owner.Name}' already has a state '{name}'.", nameof(name));
        }

        var s = new AnimatorState(_owner, name, clip, clipName) { Speed = speed, Loop = loop };
        _states.Add(s);
        _owner.Touch();
        return s;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>; returns it, to add conditions.</summary>
    public StateTransition AddAnyStateTransition(string destination, float duration = 0.25f, float? exitTime = null)
    {
        var t = new StateTransition(_owner, destination) { Duration = duration, ExitTime = exitTime };
        _anyState.Add(t);
        _owner.Touch();
        return t;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"layer '{Name}'";
}
