using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary><c>lentera check</c> for a clip player: the curves of its clips that find nothing to animate under its object.</summary>
public sealed partial class ClipPlayer : IComponentContentCheck
{
    /// <summary>
    /// Warns, at the field that names the clip, about each curve path of <see cref="clip"/> and <see cref="clips"/>
    /// that names no child of this object (and each colour curve whose object has no such colour): the warning the
    /// player logs when it plays the clip, found before the game runs.
    /// </summary>
    public void CheckContent(ComponentCheckContext context)
    {
        Ensure.NotNull(context);
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        if (clip is not null && seen.Add(clip))
        {
            WarnAbout(context, clip, nameof(clip), $"clip '{clip.Name}'");
        }

        foreach (AnimationClip c in clips)
        {
            if (c is not null && seen.Add(c))
            {
                WarnAbout(context, c, nameof(clips), $"clip '{c.Name}'");
            }
        }
    }

    /// <summary>One warning per problem of <paramref name="c"/> under the checked object, at <paramref name="field"/>.</summary>
    internal static void WarnAbout(ComponentCheckContext context, AnimationClip c, string field, string what)
    {
        foreach (string problem in ClipBinding.Problems(c, context.Object))
        {
            context.Warn($"{what} on '{context.Object.Name}': {problem}", field);
        }
    }
}
