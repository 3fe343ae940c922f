using System.Numerics;

namespace Lentera.Engine.Audio;

/// <summary>
/// One sound playing in a runtime's mixer: a source's clip, a one-shot on a source, or a free-standing sound at
/// a point. Its playing state follows from its start time on the unscaled clock, so headless runs see sounds
/// end exactly when a player would hear them end. A source plays its main clip again with the voice it used
/// last (see <see cref="AudioSource.Play"/>), and a one-shot (on a source or at a point) plays with the voice of
/// one that ended: a voice stands for one sound while it is among the mixer's voices,
/// and <see cref="Id"/> tells one sound from the next.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, SoundClip clip, AudioSource? source, Vector3? point, bool oneShot, float volumeScale, AudioChannel channel, float startTime)
    {
        Restart(id, clip, source, point, oneShot, volumeScale, channel, startTime);
    }

    private static readonly SoundClip NoSound = SoundClip.Silence("Spare");

    /// <summary>A voice kept ready for a one-shot: ended, and among no mixer's voices.</summary>
    internal static AudioVoice MakeSpare()
    {
        var v = new AudioVoice(0, NoSound, null, null, true, 0f, AudioChannel.Effects, 0f);
        v.Stop();
        return v;
    }

    /// <summary>Makes the voice a new sound: the voice of a source that plays again.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Restart(long id, SoundClip clip, AudioSource? source, Vector3? point, bool oneShot, float volumeScale, AudioChannel channel, float startTime)
    {
        Stopped = false;
        RanOut = false;
        Id = id;
        Clip = clip;
        Source = source;
        Point = point;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Channel = channel;
        StartTime = startTime;
    }

    /// <summary>True for a one-shot: when it has ended and left the mixer's voices, a later one-shot plays with it.</summary>
    internal bool Spare;

    /// <summary>A number unique in the mixer, rising in play order.</summary>
    public long Id { get; private set; }

    /// <summary>The clip played.</summary>
    public SoundClip Clip { get; private set; }

    /// <summary>The source that plays it, or null for a sound at a point.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>The fixed world position of a sound played at a point, or null.</summary>
    public Vector3? Point { get; private set; }

    /// <summary>True for a play-once on a source and for sounds at a point.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>The volume multiplier given when it was played.</summary>
    public float VolumeScale { get; private set; }

    /// <summary>The channel whose volume applies.</summary>
    public AudioChannel Channel { get; private set; }

    /// <summary>Unscaled time at which it started.</summary>
    public float StartTime { get; private set; }

    /// <summary>True once stopped.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Whether it repeats: a source's own voice follows the source's loop flag; one-shots never loop.</summary>
    public bool Loops => !IsOneShot && Source is not null && Source.loop;

    /// <summary>
    /// True while it is audible at unscaled time <paramref name="now"/>. A voice seen past its end without
    /// looping stays ended: setting the source's loop flag afterwards must not bring back a sound that finished.
    /// </summary>
    public bool IsPlayingAt(float now)
    {
        if (Stopped || Clip.Samples.Length == 0)
        {
            return false;
        }

        if (!Loops && now - StartTime >= Clip.Length)
        {
            Stopped = true;
            RanOut = true;
            return false;
        }

        return true;
    }

    /// <summary>Seconds into the clip at unscaled time <paramref name="now"/>.</summary>
    public float PlaybackTime(float now)
    {
        float t = Math.Max(0f, now - StartTime);
        return Loops && Clip.Length > 0f ? t % Clip.Length : Math.Min(t, Clip.Length);
    }

    /// <summary>Where it sounds from: its point, or its source's position.</summary>
    public Vector3? Position => Point ?? (Source is { IsAttached: true } s && !s.IsDestroyed ? s.Transform.Position : null);

    /// <summary>True when it ended by reaching the end of its clip rather than by being stopped.</summary>
    internal bool RanOut { get; private set; }

    internal void Stop() => Stopped = true;
}
