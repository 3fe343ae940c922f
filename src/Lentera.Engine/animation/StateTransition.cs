using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to a destination state when every condition holds and, if it has
/// an exit time, once the source state has played that far. The move cross-fades over <see cref="Duration"/>.
/// </summary>
public sealed class StateTransition
{
    private readonly AnimatorController _owner;
    private readonly List<TransitionCondition> _conditions = [];
    private float _duration = 0.25f;
    private float? _exitTime;

    internal StateTransition(AnimatorController owner, string destination)
    {
        _owner = owner;
        Destination = Ensure.NotEmpty(destination);
    }

    /// <summary>The name of the state it leads to (in the same layer).</summary>
    public string Destination { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>Length of the cross-fade in seconds; 0 switches at once. Default 0.25.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Ensure.NonNegative(value);
    }

    /// <summary>
    /// When set, the transition waits until the source state's play time reaches this fraction of its length
    /// (1 = the end of the first pass); below 1 on a looping state, it is ready from that point of every pass.
    /// Default none.
    /// </summary>
    public float? ExitTime
    {
        get => _exitTime;
        set => _exitTime = value is { } v ? Ensure.NonNegative(v) : null;
    }

    /// <summary>
    /// For a transition from any state: whether it may restart the state already playing. Default false, so
    /// that a bool condition that stays true does not restart the state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition; returns the transition, to chain.</summary>
    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(Ensure.NotEmpty(parameter), mode, Ensure.Finite(threshold)));
        _owner.Touch();
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"transition to '{Destination}'";
}
