using Lentera.Engine.Animation;
using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>Cross-fades an animator into a named state when the heroine walks into this trigger volume, then (by default) removes itself.</summary>
public sealed class playAnimationOnTriggerEnter : PlayerVolume
{
    /// <summary>The object whose state animator plays; empty: no animation, the trigger still removes itself.</summary>
    public SceneObject? animationTarget;

    /// <summary>The state faded into. Default "".</summary>
    public string stateToPlayName = string.Empty;

    /// <summary>The animator layer of the state. Default 0.</summary>
    public int stateLayer;

    /// <summary>The fade's length as a fraction of the state's length. Default 0.1.</summary>
    public float crossFadeTime = 0.1f;

    /// <summary>Whether the trigger object destroys itself, so it acts on the first entry only. Default true.</summary>
    public bool selfDestroy = true;

    /// <inheritdoc />
    protected override void OnPlayerEnter()
    {
        if (animationTarget.Exists())
        {
            RequiredComponent.On<StateAnimator>(animationTarget, $"the field '{nameof(animationTarget)}'")
                .CrossFade(stateToPlayName ?? string.Empty, crossFadeTime, stateLayer);
        }

        TriggerActions.Finish(this, selfDestroy);
    }
}
