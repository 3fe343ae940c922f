using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// The play state of one clip in one clip player: layer, speed, time, weight and wrap mode. Each named clip
/// has one; queued plays get their own copy, which goes away when it ends. Settings may be changed in any
/// phase and take effect at the player's next sample.
/// </summary>
public sealed class ClipState
{
    private int _layer;
    private float _speed = 1f;
    private float _time;
    private float _weight = 1f;

    internal ClipState(ClipPlayer owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The name the player knows the clip by (the clip's name unless added under another).</summary>
    public string Name { get; }

    /// <summary>The clip played.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>
    /// The layer: clips on a higher layer override lower ones where they animate the same property. Playing a
    /// clip stops the others of its layer. Default 0.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value;
    }

    /// <summary>Play rate: 1 is normal, 0 freezes, negative plays backwards. Default 1.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Ensure.Finite(value);
    }

    /// <summary>
    /// Play time in seconds since the clip started, not wrapped (a looping clip's time keeps growing). Setting
    /// it jumps there; the next sample shows that time and fires events lying exactly on it.
    /// </summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Ensure.Finite(value);
            Fresh = true;
        }
    }

    /// <summary>Play time as a fraction of the length (1 = one pass); 0 for a clip of length 0.</summary>
    public float NormalizedTime
    {
        get => Clip.Length > 0f ? _time / Clip.Length : 0f;
        set => Time = Ensure.Finite(value) * Clip.Length;
    }

    /// <summary>
    /// Blend weight within its layer, 0 to 1. Play sets it to 1; a cross-fade moves it over time. Setting it
    /// ends a fade. Default 1.
    /// </summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = Math.Clamp(Ensure.Finite(value), 0f, 1f);
            FadeRate = 0f;
            StopWhenFaded = false;
        }
    }

    /// <summary>What happens past the end; starts as the clip's own wrap mode.</summary>
    public ClipWrapMode WrapMode { get; set; }

    /// <summary>True while the clip plays (a queued copy that waits is not yet playing).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>True for the copy made by a queued play.</summary>
    public bool IsQueuedCopy => Original is not null;

    internal ClipPlayer Owner { get; }

    /// <summary>The named state a queued copy was made from.</summary>
    internal ClipState? Original { get; init; }

    /// <summary>True until the first sample after starting or jumping: that sample does not advance time and includes events at the start.</summary>
    internal bool Fresh { get; set; }

    internal float TargetWeight { get; set; } = 1f;

    internal float FadeRate { get; set; }

    internal bool StopWhenFaded { get; set; }

    /// <summary>Set by the sample in which a once-only clip reached its end.</summary>
    internal bool Ended { get; set; }

    internal void SetWeightRaw(float weight) => _weight = weight;

    /// <summary>Back to the state a new one has (its player is a reused copy of a template).</summary>
    internal void Reset()
    {
        _layer = 0;
        _speed = 1f;
        _time = 0f;
        _weight = 1f;
        WrapMode = Clip.WrapMode;
        IsPlaying = false;
        Fresh = false;
        TargetWeight = 1f;
        FadeRate = 0f;
        StopWhenFaded = false;
        Ended = false;
    }

    internal void SetTimeRaw(float time) => _time = time;

    /// <inheritdoc />
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"clip state '{Name}' (layer {Layer}, time {Time:0.###})");
}
