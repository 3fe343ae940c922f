using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Audio;

/// <summary>
/// Plays sounds from its object: its own <see cref="clip"/> (restarted by <see cref="Play"/>, repeated while
/// <see cref="loop"/> is set) and any number of clips once on top (<see cref="PlayOnce"/>). Disabling the
/// behaviour or deactivating its object silences it. Any phase.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The source's own clip. Default none.</summary>
    public SoundClip? clip;

    /// <summary>Whether the own clip repeats. Default false.</summary>
    public bool loop;

    /// <summary>Loudness, 0 to 1. Default 1.</summary>
    public float volume = 1f;

    /// <summary>Whether the own clip starts when the behaviour starts, and again whenever it is enabled or shown again later. Default true.</summary>
    public bool playOnStart = true;

    /// <summary>Whether the sound fades with distance from the listener (the main camera). Default false.</summary>
    public bool spatial;

    /// <summary>The channel of the source's sounds; a clip defined as music always plays in the music channel. Default effects.</summary>
    public AudioChannel channel = AudioChannel.Effects;

    private AudioVoice? _main;

    // The voice the main clip played with last: played with again, so that playing allocates nothing.
    private AudioVoice? _lastMain;

    private AudioChannel ChannelFor(SoundClip c) => c.Channel == AudioChannel.Music ? AudioChannel.Music : channel;

    /// <summary>True while the source's own clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _main is not null && IsAttached && _main.IsPlayingAt(AudioMixer.Of(Runtime).Now);

    /// <summary>Seconds into the own clip, 0 when not playing.</summary>
    public float PlaybackTime => IsPlaying ? _main!.PlaybackTime(AudioMixer.Of(Runtime).Now) : 0f;

    /// <summary>Plays the own clip from its start, replacing what it was playing (one-shots go on). Nothing without a clip.</summary>
    public void Play()
    {
        AudioMixer mixer = AudioMixer.Of(Runtime);
        mixer.StopVoices(this, oneShotsToo: false);
        _main = null;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Path}': Play with no clip; nothing plays.");
            return;
        }

        if (!IsLive)
        {
            return;
        }

        _main = mixer.Start(clip, this, null, false, 1f, ChannelFor(clip), _lastMain);
        _lastMain = _main;
        mixer.Record(AudioLogKind.Play, clip.Name, Path, null);
    }

    /// <summary>Stops the own clip (one-shots play out).</summary>
    public void Stop()
    {
        AudioMixer mixer = AudioMixer.Of(Runtime);
        mixer.StopVoices(this, oneShotsToo: false);
        if (_main is not null)
        {
            mixer.Record(AudioLogKind.Stop, _main.Clip.Name, Path, null);
        }

        _main = null;
    }

    /// <summary>Plays <paramref name="once"/> one time on top of whatever the source plays, at <paramref name="volumeScale"/>.</summary>
    public void PlayOnce(SoundClip once, float volumeScale = 1f)
    {
        Ensure.NotNull(once);
        if (!IsLive)
        {
            return;
        }

        AudioMixer mixer = AudioMixer.Of(Runtime);
        mixer.StartOneShot(once, this, null, volumeScale, ChannelFor(once));
        mixer.Record(AudioLogKind.PlayOnce, once.Name, Path, null);
    }

    /// <summary>Plays <paramref name="sound"/> once at a world point with no source, in <paramref name="runtime"/>.</summary>
    public static AudioVoice? PlayAtPoint(GameRuntime runtime, SoundClip sound, Vector3 point, float volume = 1f)
        => AudioMixer.Of(runtime).PlayAtPoint(sound, point, volume);

    /// <inheritdoc />
    /// <remarks>The voice it played with last stays, to be played with again.</remarks>
    protected internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _main = null;
    }

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (playOnStart && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// A source that plays on start sounds again each time it is enabled or its object shown again after its
    /// start; a radio switched off with its room must not stay mute when the room comes back.
    /// </remarks>
    public override void OnEnabled()
    {
        if (Started && playOnStart && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    /// <remarks>Notes, once per frame, that the own clip has ended, so that a later loop flag does not revive it.</remarks>
    public override void OnAfterFrame()
    {
        _ = _main?.IsPlayingAt(AudioMixer.Of(Runtime).Now);
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        AudioMixer.Of(Runtime).StopVoices(this, oneShotsToo: true);
        _main = null;
    }
}
