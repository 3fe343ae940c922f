using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// One animated value of a clip: a property of the object at a child path (relative to the object that plays
/// the clip; empty for that object itself), driven through a list of keys. Immutable once built, so a clip is
/// shared by every object that plays it.
/// </summary>
public sealed class ClipCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>
    /// Builds a curve. Keys are sorted by time; keys without tangents get them from their neighbours (flat at
    /// both ends). <paramref name="channels"/> defaults to every component of the property.
    /// </summary>
    /// <exception cref="ArgumentException">No keys, a non-finite key, a colour curve without a property name, or channels the property does not have.</exception>
    public ClipCurve(string? path, CurveProperty property, IEnumerable<CurveKey> keys,
        CurveInterpolation interpolation = CurveInterpolation.Cubic, string? colorProperty = null,
        CurveChannels channels = CurveChannels.None)
    {
        Ensure.NotNull(keys);
        Path = path?.Trim('/') ?? string.Empty;
        Property = property;
        Interpolation = property == CurveProperty.Active && interpolation == CurveInterpolation.Cubic
            ? CurveInterpolation.Step
            : interpolation;
        CurveChannels all = AllChannels(property);
        Channels = channels == CurveChannels.None ? all : channels;
        if ((Channels & ~all) != 0)
        {
            throw new ArgumentException($"{property} has no channel {Channels & ~all}.", nameof(channels));
        }

        if (property == CurveProperty.Color)
        {
            ColorProperty = Ensure.NotEmpty(colorProperty);
        }

        _keys = keys.ToArray();
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        foreach (CurveKey k in _keys)
        {
            if (!float.IsFinite(k.Time) || !IsFinite(k.Value) || !IsFinite(k.InTangent) || !IsFinite(k.OutTangent))
            {
                throw new ArgumentException("Curve keys must hold finite numbers.", nameof(keys));
            }
        }

        // A stable sort keeps two keys at one time in the order given: a jump from the first to the second.
        _keys = [.. _keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k)];
        FillTangents();
    }

    /// <summary>The child path from the playing object ("Body/Head"); empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>The property driven.</summary>
    public CurveProperty Property { get; }

    /// <summary>The material colour property name for <see cref="CurveProperty.Color"/> curves; otherwise null.</summary>
    public string? ColorProperty { get; }

    /// <summary>How the curve passes between keys. Active-flag curves are always stepped unless linear is asked for.</summary>
    public CurveInterpolation Interpolation { get; }

    /// <summary>The components of the property this curve drives.</summary>
    public CurveChannels Channels { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>Every component a property has.</summary>
    public static CurveChannels AllChannels(CurveProperty property) => property switch
    {
        CurveProperty.Color => CurveChannels.All,
        CurveProperty.Active => CurveChannels.X,
        _ => CurveChannels.XYZ,
    };

    /// <summary>
    /// The curve's value at <paramref name="time"/> seconds; before the first key the first value, after the
    /// last key the last value. Allocates nothing; may be called in any phase.
    /// </summary>
    public Vector4 Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        int n = keys.Length;
        if (n == 1 || !(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // The last key at or before the time: keys[lo].Time <= time < keys[lo + 1].Time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        ref readonly CurveKey a = ref keys[lo];
        ref readonly CurveKey b = ref keys[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float s = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Linear:
                return Vector4.Lerp(a.Value, b.Value, s);
            default:
                float s2 = s * s;
                float s3 = s2 * s;
                float h00 = (2f * s3) - (3f * s2) + 1f;
                float h10 = s3 - (2f * s2) + s;
                float h01 = (-2f * s3) + (3f * s2);
                float h11 = s3 - s2;
                return (a.Value * h00) + (a.OutTangent * (h10 * span)) + (b.Value * h01) + (b.InTangent * (h11 * span));
        }
    }

    private void FillTangents()
    {
        int n = _keys.Length;
        for (int i = 0; i < n; i++)
        {
            if (_keys[i].HasTangents)
            {
                continue;
            }

            Vector4 slope = Vector4.Zero;
            if (i > 0 && i < n - 1)
            {
                float dt = _keys[i + 1].Time - _keys[i - 1].Time;
                if (dt > 0f)
                {
                    slope = (_keys[i + 1].Value - _keys[i - 1].Value) / dt;
                }
            }

            _keys[i] = _keys[i].WithTangents(slope, slope);
        }
    }

    private static bool IsFinite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
}
