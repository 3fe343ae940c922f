using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>A state of a controller layer: the clip it plays, at what speed, whether it loops, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<StateTransition> _transitions = [];
    private float _speed = 1f;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, string? clipName)
    {
        _owner = owner;
        Name = Ensure.NotEmpty(name);
        Clip = clip;
        ClipName = clip?.Name ?? clipName;
    }

    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>The clip played, or null (a state without clip holds the pose; a named clip that was not found is reported).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The name of the clip the state asked for, even when it was not found.</summary>
    public string? ClipName { get; }

    /// <summary>Play rate of the clip: 1 normal, 0 frozen, negative backwards. Default 1.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Ensure.Finite(value);
    }

    /// <summary>
    /// Whether the clip loops in this state; null takes the clip's wrap mode (loop and ping-pong loop). A state
    /// that does not loop holds its last pose. Default null.
    /// </summary>
    public bool? Loop { get; set; }

    /// <summary>The transitions out of this state, tried in order.</summary>
    public IReadOnlyList<StateTransition> Transitions => _transitions;

    /// <summary>Adds a transition to <paramref name="destination"/>; returns it, to add conditions.</summary>
    public StateTransition AddTransition(string destination, float duration = 0.25f, float? exitTime = null)
    {
        var t = new StateTransition(_owner, destination) { Duration = duration, ExitTime = exitTime };
        _transitions.Add(t);
        _owner.Touch();
        return t;
    }

    /// <summary>The wrap mode the state plays its clip with.</summary>
    internal ClipWrapMode WrapMode => Clip is null
        ? ClipWrapMode.Clamp
        : Loop switch
        {
            true => Clip.WrapMode == ClipWrapMode.PingPong ? ClipWrapMode.PingPong : ClipWrapMode.Loop,
            false => ClipWrapMode.Clamp,
            null => Clip.IsLooping ? Clip.WrapMode : ClipWrapMode.Clamp,
        };

    /// <inheritdoc />
    public override string ToString() => $"state '{Name}'";
}
