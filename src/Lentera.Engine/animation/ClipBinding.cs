using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Animation;

/// <summary>
/// A clip resolved against one object's hierarchy: each group of curves that drive the same property of the
/// same object, with the mixer target it feeds. Built once per clip per animator (bad paths are reported
/// then); sampling allocates nothing.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Group[] _groups;
    private readonly ClipCurve[] _curves;
    private readonly Vector4[] _take;

    private ClipBinding(AnimationClip clip, Group[] groups, ClipCurve[] curves, Vector4[] take)
    {
        Clip = clip;
        Version = clip.Version;
        _groups = groups;
        _curves = curves;
        _take = take;
    }

    public AnimationClip Clip { get; }

    public int Version { get; }

    /// <summary>
    /// Resolves <paramref name="clip"/> under <paramref name="root"/>. Curves whose path or colour property
    /// cannot be found are left out, each with a warning that starts with <paramref name="context"/> (which
    /// names the clip, and the state and controller when there is one).
    /// </summary>
    public static ClipBinding Bind(AnimationClip clip, SceneObject root, PoseMixer mixer, Log log, string context)
    {
        var byTarget = new List<(int Target, List<ClipCurve> Curves)>();
        var missingPaths = new HashSet<string>(StringComparer.Ordinal);
        foreach (ClipCurve curve in clip.Curves)
        {
            if (Resolve(curve, root, out Transform? t, out IColorPropertyTarget? colorTarget) is { } problem)
            {
                if (t is not null || missingPaths.Add(curve.Path))
                {
                    log.Warning($"{context} on '{root.Path}': {problem}.");
                }

                continue;
            }

            int target = mixer.Resolve(curve.Property, t!, colorTarget, curve.ColorProperty);
            int slot = byTarget.FindIndex(g => g.Target == target);
            if (slot < 0)
            {
                byTarget.Add((target, [curve]));
            }
            else
            {
                byTarget[slot].Curves.Add(curve);
            }
        }

        var groups = new Group[byTarget.Count];
        var curves = new List<ClipCurve>();
        for (int i = 0; i < byTarget.Count; i++)
        {
            groups[i] = new Group(byTarget[i].Target, curves.Count, byTarget[i].Curves.Count);
            curves.AddRange(byTarget[i].Curves);
        }

        var take = new Vector4[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            CurveChannels c = curves[i].Channels;
            take[i] = new Vector4(
                (c & CurveChannels.X) != 0 ? 1f : 0f,
                (c & CurveChannels.Y) != 0 ? 1f : 0f,
                (c & CurveChannels.Z) != 0 ? 1f : 0f,
                (c & CurveChannels.W) != 0 ? 1f : 0f);
        }

        return new ClipBinding(clip, groups, [.. curves], take);
    }

    /// <summary>
    /// What keeps curves of <paramref name="clip"/> from animating under <paramref name="root"/>, once per
    /// missing path or colour ("child path 'Arm' not found; its curves are skipped"), as <see cref="Bind"/> warns
    /// when an animator plays it; for <c>lentera check</c>, which reports them from the file that places the animator.
    /// </summary>
    public static IEnumerable<string> Problems(AnimationClip clip, SceneObject root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (ClipCurve curve in clip.Curves)
        {
            if (Resolve(curve, root, out _, out _) is { } problem && seen.Add(problem))
            {
                yield return problem;
            }
        }
    }

    // The object a curve animates and, for a colour curve, the component holding its colour; else why not.
    private static string? Resolve(ClipCurve curve, SceneObject root, out Transform? t, out IColorPropertyTarget? colorTarget)
    {
        colorTarget = null;
        t = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
        if (t is null)
        {
            return $"child path '{curve.Path}' not found; its curves are skipped";
        }

        if (curve.Property == CurveProperty.Color)
        {
            colorTarget = FindColorTarget(t.SceneObject, curve.ColorProperty!);
            if (colorTarget is null)
            {
                return $"'{t.SceneObject.Path}' has no material colour '{curve.ColorProperty}'; that curve is skipped";
            }
        }

        return null;
    }

    /// <summary>Adds the clip's values at <paramref name="clipTime"/> to the mixer's current layer.</summary>
    public void Sample(PoseMixer mixer, float clipTime, float weight)
    {
        Group[] groups = _groups;
        for (int g = 0; g < groups.Length; g++)
        {
            Group group = groups[g];
            if (!mixer.IsLive(group.Target))
            {
                continue;
            }

            Vector4 value = mixer.Below(group.Target);
            int end = group.First + group.Count;
            for (int i = group.First; i < end; i++)
            {
                Vector4 take = _take[i];
                value = (value * (Vector4.One - take)) + (_curves[i].Evaluate(clipTime) * take);
            }

            mixer.Contribute(group.Target, value, weight);
        }
    }

    private static IColorPropertyTarget? FindColorTarget(SceneObject obj, string property)
    {
        foreach (Component c in obj.Components)
        {
            if (c is IColorPropertyTarget target && !c.IsDestroyed && target.TryGetColor(property, out _))
            {
                return target;
            }
        }

        return null;
    }

    private readonly record struct Group(int Target, int First, int Count);
}
