using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>
/// Tells the state animator on its object or below it "Moving" while the object walks over the ground, so that
/// a person of the figure kit plays its walk however it is moved: by an <see cref="NpcPatrol"/>, or by an
/// event's move step (a friend walking up to the heroine). The player controller and the enemy AI drive their
/// own animators.
/// </summary>
public sealed class NpcStride : Behaviour
{
    /// <summary>Ground speed in metres per second above which the figure counts as walking. Default 0.3.</summary>
    public float threshold = 0.3f;

    private StateAnimator? _animator;
    private Vector3 _last;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _animator = SceneObject.GetInChildren<StateAnimator>();
        _last = Transform.Position;
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        Vector3 now = Transform.Position;
        Vector3 step = now - _last;
        _last = now;
        float dt = Clock.DeltaTime;
        if (_animator.Exists() && dt > 0f)
        {
            _animator.SetBool("Moving", new Vector2(step.X, step.Z).Length() / dt > threshold);
        }
    }
}
