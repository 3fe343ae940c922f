using Lentera.Engine.Animation;
using Lentera.Engine.Core;

namespace Lentera.Kit.Events;

/// <summary>The steps that drive the target's clip player or state animator.</summary>
public sealed partial class EventSetting
{
    /// <summary>PlayLegacyAnimation: stops, or sets the layer of and plays, the clip named like <see cref="animClip"/> on the target's clip player.</summary>
    private StepResult PlayLegacyAnimation()
    {
        if (SetTarget() is { } animated)
        {
            if (animated.SceneObject.Get<ClipPlayer>() is not { } player)
            {
                Log.Info("Target not have Animation Component");
            }
            else if (ClipName() is { } name)
            {
                if (boolVar)
                {
                    player.Stop(name);
                }
                else
                {
                    if (player.GetState(name) is { } state)
                    {
                        state.Layer = intVar;
                    }

                    player.PlayQueued(name, QueueStart.Now);
                }
            }
        }

        return StepResult.Next;
    }

    /// <summary>PlayStateAnimation: fires trigger <see cref="stringVar"/>, or plays the state named like <see cref="animClip"/>, on the target's animator.</summary>
    private StepResult PlayStateAnimation()
    {
        if (SetTarget() is { } animated)
        {
            if (animated.SceneObject.Get<StateAnimator>() is not { } animator)
            {
                Log.Info("Target not have Animator Component");
            }
            else if (boolVar)
            {
                animator.SetTrigger(stringVar);
            }
            else if (ClipName() is { } name)
            {
                animator.Play(name);
            }
        }

        return StepResult.Next;
    }

    /// <summary>The name of <see cref="animClip"/>; a step without a clip is a content fault, warned about and skipped.</summary>
    private string? ClipName()
    {
        if (animClip is not null)
        {
            return animClip.Name;
        }

        Log.Warning($"event '{SceneObject.Path}': step {Activator?.IndexOf(this)} ({type}) has no animClip; nothing is played.");
        return null;
    }
}
