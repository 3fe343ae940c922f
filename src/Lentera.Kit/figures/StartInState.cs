using Lentera.Engine.Animation;
using Lentera.Engine.Core;

namespace Lentera.Kit.Figures;

/// <summary>Plays one state of an animator as soon as it starts: a dead body falling, a figure posed for a scene.</summary>
public sealed class StartInState : Behaviour
{
    /// <summary>The animator; when empty, the one on this object.</summary>
    public StateAnimator? animator;

    /// <summary>The state played. Default "Death".</summary>
    public string state = "Death";

    /// <inheritdoc />
    public override void OnStarted()
    {
        StateAnimator? target = animator.Exists() ? animator : Get<StateAnimator>();
        if (target is null)
        {
            Log.Warning($"StartInState on '{Path}': there is no animator to play '{state}' on.");
            return;
        }

        target.Play(state);
    }
}
