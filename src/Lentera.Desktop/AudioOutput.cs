using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// Plays a runtime's mixer through the audio device: one Raylib sound per clip, one alias per playing voice,
/// volume and stereo pan from the listener (the main camera) every frame. Without a device it stays silent.
/// Sounds are told apart by their voices' ids: a source plays again with the voice it used last.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Sound> _playing = [];
    private readonly HashSet<long> _live = [];
    private readonly List<long> _ended = [];

    private AudioOutput(bool ready) => Ready = ready;

    /// <summary>True when an audio device is open.</summary>
    public bool Ready { get; }

    /// <summary>Opens the audio device; without one, logs one information line and returns a silent output.</summary>
    public static AudioOutput Open(Log log)
    {
        // The sound libraries report a missing device on their own (several lines on stderr); the game says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeEnvironment.SilenceStandardError())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Info("no audio device found; the game runs silent.");
        }

        return new AudioOutput(ready);
    }

    /// <summary>Brings the device in line with the mixer's voices (after each frame).</summary>
    public void Sync(GameRuntime runtime, Vector3? listener, Vector3 listenerRight)
    {
        if (!Ready)
        {
            return;
        }

        AudioMixer mixer = AudioMixer.Of(runtime);
        _live.Clear();
        IReadOnlyList<AudioVoice> voices = mixer.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            AudioVoice v = voices[i];
            _live.Add(v.Id);
            if (!_playing.TryGetValue(v.Id, out Sound s))
            {
                s = Raylib.LoadSoundAlias(SoundOf(v.Clip));
                _playing[v.Id] = s;
                Raylib.PlaySound(s);
            }
            else if (v.Loops && !Raylib.IsSoundPlaying(s))
            {
                Raylib.PlaySound(s);
            }

            Raylib.SetSoundVolume(s, mixer.Gain(v, listener));
            // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            float pan = 0.5f - (AudioMixer.Balance(v, listener, listenerRight) / 2f);
            Raylib.SetSoundPan(s, pan);
        }

        _ended.Clear();
        foreach (long id in _playing.Keys)
        {
            if (!_live.Contains(id))
            {
                _ended.Add(id);
            }
        }

        foreach (long v in _ended)
        {
            Sound s = _playing[v];
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
            _playing.Remove(v);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }

        foreach (Sound s in _playing.Values)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }

        foreach (Sound s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        _playing.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound s))
        {
            return s;
        }

        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }

        _sounds[clip] = s;
        return s;
    }
}
