using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary><c>lentera check</c> for a state animator: the curves of its controller's clips that find nothing to animate under its object.</summary>
public sealed partial class StateAnimator : IComponentContentCheck
{
    /// <summary>
    /// Warns, at <see cref="controller"/>, about each curve path of a state's clip that names no child of this
    /// object (and each colour curve whose object has no such colour), once per clip: the warning the animator
    /// logs when the state plays, found before the game runs. The controller's own faults are its file's.
    /// </summary>
    public void CheckContent(ComponentCheckContext context)
    {
        Ensure.NotNull(context);
        if (controller is null)
        {
            return;
        }

        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (AnimatorLayer layer in controller.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                if (state.Clip is { } c && seen.Add(c))
                {
                    ClipPlayer.WarnAbout(context, c, nameof(controller), $"clip '{c.Name}' (state '{state.Name}' of controller '{controller.Name}')");
                }
            }
        }
    }
}
