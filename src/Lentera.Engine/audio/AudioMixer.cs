using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Audio;

/// <summary>
/// The sounds of one runtime: every playing voice, the master, music and effects volumes, and a log of what
/// was played and stopped (kept for tests and headless runs; the oldest entries drop past
/// <see cref="LogCapacity"/>). The host reads the voices after each frame and plays them. One per runtime.
/// </summary>
public sealed partial class AudioMixer
{
    /// <summary>Most entries the log keeps.</summary>
    public const int LogCapacity = 10_000;

    private readonly GameRuntime _runtime;
    private readonly List<AudioVoice> _voices = new(SpareVoices * 2);
    // Made at its full size: a log that grew as it filled would copy itself into a larger array during play.
    private readonly List<AudioLogEntry> _log = new(LogCapacity);

    // Voices of one-shots that have ended: a voice stands for its sound only while it plays (the host knows a voice
    // by its id), so the next one-shot plays with one of them instead of a new voice.
    private readonly Stack<AudioVoice> _spareOneShots = new(SpareVoices);
    private long _nextId;
    private float _master = 1f, _music = 1f, _effects = 1f;

    // One-shots made ready with the mixer, so the first sounds of a busy moment (a door flapping in a doorway,
    // a brawl's hits) do not make voices during play.
    private const int SpareVoices = 32;

    internal AudioMixer(GameRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < SpareVoices; i++)
        {
            _spareOneShots.Push(AudioVoice.MakeSpare());
        }
    }

    /// <summary>The mixer of <paramref name="runtime"/>, made on first use.</summary>
    public static AudioMixer Of(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        return runtime.Services.GetOrAdd(runtime, static r => new AudioMixer(r));
    }

    /// <summary>Overall volume, 0 to 1. Default 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>Volume of the music channel, 0 to 1. Default 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    /// <summary>Volume of the effects channel, 0 to 1. Default 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    /// <summary>Distance at which a spatial sound starts to fade, in metres. Default 1.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance past which a spatial sound is silent, in metres. Default 30.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>What was played and stopped, oldest first.</summary>
    public IReadOnlyList<AudioLogEntry> Log => _log;

    /// <summary>The voices still playing now (finished ones are dropped as this is read).</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            DropFinished();
            return _voices;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once at a world point, with no source. Any phase.</summary>
    public AudioVoice? PlayAtPoint(SoundClip clip, Vector3 point, float volume = 1f)
    {
        Ensure.NotNull(clip);
        AudioVoice v = StartOneShot(clip, null, point, volume, clip.Channel);
        Record(AudioLogKind.PlayAtPoint, clip.Name, string.Empty, point);
        return v;
    }

    /// <summary>
    /// The loudness of <paramref name="voice"/> for a listener at <paramref name="listener"/>: its source's volume
    /// and its own scale, times its channel's and the master volume, faded with distance for spatial sounds.
    /// </summary>
    public float Gain(AudioVoice voice, Vector3? listener)
    {
        Ensure.NotNull(voice);
        float g = Clamp01(voice.VolumeScale) * _master * (voice.Channel == AudioChannel.Music ? _music : _effects);
        if (voice.Source is { } s)
        {
            g *= Clamp01(s.volume);
        }

        bool spatial = voice.Point is not null || (voice.Source?.spatial ?? false);
        if (spatial && listener is { } l && voice.Position is { } p)
        {
            float d = Vector3.Distance(l, p);
            // Distances that are not finite numbers fall back to the defaults; a NaN here would make the gain NaN.
            float min = float.IsFinite(MinDistance) ? Math.Max(0.01f, MinDistance) : 1f;
            float max = float.IsFinite(MaxDistance) ? Math.Max(min + 0.01f, MaxDistance) : Math.Max(min + 0.01f, 30f);
            g *= d <= min ? 1f : d >= max ? 0f : min / d * (1f - ((d - min) / (max - min)));
        }

        return g;
    }

    internal float Now => _runtime.Clock.UnscaledTime;

    /// <summary>Starts a voice; <paramref name="reuse"/>, a voice of the source that is no longer among the mixer's, is made the new sound.</summary>
    internal AudioVoice Start(SoundClip clip, AudioSource? source, Vector3? point, bool oneShot, float volume, AudioChannel channel, AudioVoice? reuse = null)
    {
        AudioVoice v;
        if (reuse is { Stopped: true } && !_voices.Contains(reuse) && !_tails.Contains(reuse))
        {
            v = reuse;
            v.Restart(++_nextId, clip, source, point, oneShot, volume, channel, Now);
        }
        else
        {
            v = new AudioVoice(++_nextId, clip, source, point, oneShot, volume, channel, Now);
        }

        if (clip.Samples.Length > 0)
        {
            _voices.Add(v);
        }

        return v;
    }

    internal void StopVoices(AudioSource source, bool oneShotsToo)
    {
        foreach (AudioVoice v in _voices)
        {
            if (v.Source == source && (oneShotsToo || !v.IsOneShot))
            {
                v.Stop();
            }
        }

        DropStopped();
    }

    /// <summary>Starts a one-shot on <paramref name="source"/> or at <paramref name="point"/>, with the voice of an ended one when there is one.</summary>
    internal AudioVoice StartOneShot(SoundClip clip, AudioSource? source, Vector3? point, float volume, AudioChannel channel)
    {
        if (_spareOneShots.Count == 0)
        {
            // Without a host reading the voices (headless) the ended ones are found here.
            DropFinished();
        }

        AudioVoice v = Start(clip, source, point, true, volume, channel, _spareOneShots.Count > 0 ? _spareOneShots.Pop() : null);
        v.Spare = true;
        return v;
    }

    private void DropFinished()
    {
        // Asking each voice marks the finished ones stopped; the host reads the voices every frame, so no closure.
        float now = Now;
        foreach (AudioVoice v in _voices)
        {
            _ = v.IsPlayingAt(now);
        }

        DropStopped();
    }

    private void DropStopped()
    {
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            AudioVoice v = _voices[i];
            if (!v.Stopped)
            {
                _voices[kept++] = v;
            }
            else if (_mixing && v.RanOut)
            {
                // Once a software mix runs, a voice that ran out is kept until the mix has its end (and only then
                // made spare, so no new one-shot takes it over before).
                _tails.Add(v);
            }
            else if (v.Spare)
            {
                _spareOneShots.Push(v);
            }
        }

        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    internal void Record(AudioLogKind kind, string clip, string source, Vector3? point)
    {
        if (_log.Count >= LogCapacity)
        {
            _log.RemoveRange(0, LogCapacity / 10);
        }

        _log.Add(new AudioLogEntry(_runtime.Clock.FrameCount, Now, kind, clip, source, point));
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
