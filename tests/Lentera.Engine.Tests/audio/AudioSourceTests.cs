/*
 * Plays clips through AudioSource and AudioMixer in a headless TestWorld and checks which sounds
 * are alive, not how they sound. Tests start sounds, step game time past or short of a clip's
 * length, then read IsPlaying, the mixer's Voices and its Log. Each test has a world of its own
 * and gets the mixer from that world's runtime, so voices and log entries begin empty. Loudness is
 * checked only through Gain, without mixing samples.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero; only their count matters. At 4000 a second, 0.5 s gives 2000
    /// samples.
    /// </summary>
    private static SoundClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 4000)], 4000);

    [Fact]
    public void APlayedClipPlaysForItsLengthUnlessItLoops()
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Radio");
        // With the automatic start off, the log compared at the end holds only what the explicit
        // calls caused.
        src.playOnStart = false;
        src.clip = Tone("Beep", 0.5f);
        src.Play();
        world.StepSeconds(0.3f);
        Assert.True(src.IsPlaying);
        // The two steps add up to 0.6 s, past the clip's 0.5 s.
        world.StepSeconds(0.3f);
        Assert.False(src.IsPlaying);

        src.loop = true;
        src.Play();
        // Two seconds is four times the clip's length, so only looping can keep it playing.
        world.StepSeconds(2f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        // The first clip ran out by itself and left no entry: only the explicit Stop is logged.
        Assert.Equal([AudioLogKind.Play, AudioLogKind.Play, AudioLogKind.Stop], AudioMixer.Of(world.Runtime).Log.Select(e => e.Kind));
    }

    [Fact]
    public void OneShotsPlayWithKeptVoicesAsNewSoundsAndAllocateNothingAlsoPastTheKeptOnes()
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Steps");
        src.playOnStart = false;
        SoundClip step = Tone("Step", 0.1f);
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        // These first two plays are a warm-up outside the measurement. The 0.1 s step is over
        // after 0.2 s, so the second play meets an ended voice.
        src.PlayOnce(step);
        world.StepSeconds(0.2f);
        src.PlayOnce(step);                    // the first with an ended voice beside it makes the list's comparer
        long lastId = Assert.Single(mixer.Voices).Id;
        world.StepSeconds(0.2f);

        // More steps than the mixer keeps voices for: headless, with no host reading the voices, a one-shot
        // finds the ended ones itself once the kept ones are used.
        var seen = new HashSet<AudioVoice>(ReferenceEqualityComparer.Instance);
        long bytes = 0;
        for (int i = 0; i < 80; i++)
        {
            // Only PlayOnce stands between the two readings, because the assertions and the set
            // below may allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            src.PlayOnce(step);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            AudioVoice now = Assert.Single(mixer.Voices);
            // A voice object may be used again, but its id must grow, so that each step counts as
            // a new sound.
            Assert.True(now.Id > lastId);
            Assert.True(now.IsPlayingAt(now.StartTime));
            lastId = now.Id;
            seen.Add(now);
            world.StepSeconds(0.2f);
        }

        Assert.Equal(0, bytes);
        // The set compares by reference, so it counts voice objects; 80 steps from at most 40
        // objects proves reuse.
        Assert.True(seen.Count <= 40, $"{seen.Count} voices for 80 steps played one after another");

        // Two at once still play as two sounds.
        src.PlayOnce(step);
        // No time passes between the two calls, so the first voice is still playing and must not
        // be taken over.
        src.PlayOnce(step);
        Assert.Equal(2, mixer.Voices.Count);
        Assert.NotEqual(mixer.Voices[0].Id, mixer.Voices[1].Id);
    }

    [Fact]
    public void PlayOnceGoesOnTopAndSurvivesStopButNotDeactivation()
    {
        using var world = new TestWorld();
        SceneObject radio = world.Create("Radio");
        AudioSource src = radio.Add<AudioSource>();
        src.clip = Tone("Song", 5f);
        src.loop = true;
        src.Play();
        src.PlayOnce(Tone("Knock", 1f), 0.5f);
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        Assert.Equal(2, mixer.Voices.Count);

        // Stop ends the looping song only; the one-shot goes on until its object is deactivated.
        // The world is never stepped, so both take effect within the call.
        src.Stop();
        Assert.Equal(["Knock"], mixer.Voices.Select(v => v.Clip.Name));
        radio.SetActive(false);
        Assert.Empty(mixer.Voices);
        Assert.Equal(("Knock", "Radio"), (mixer.Log[1].Clip, mixer.Log[1].Source));
    }

    [Fact]
    public void ASourceWithAClipPlaysWhenItStartsAndPlayWithoutAClipWarns()
    {
        using var world = new TestWorld();
        AudioSource music = world.Create<AudioSource>("Music");
        music.clip = Tone("Theme", 3f);
        AudioSource empty = world.Create<AudioSource>("Empty");
        // The automatic start happens in this step, after the clip was assigned.
        world.Step();

        Assert.True(music.IsPlaying);
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.Contains(world.Warnings, w => w.Contains("'Empty'", StringComparison.Ordinal));
    }

    [Fact]
    public void SoundsAtAPointFadeWithDistanceAndFollowTheChannelVolumes()
    {
        using var world = new TestWorld();
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        AudioVoice v = mixer.PlayAtPoint(Tone("Boom", 1f), new Vector3(0, 0, 10), 0.8f)!;

        Assert.Equal(0.8f, mixer.Gain(v, new Vector3(0, 0, 10)), 4);
        // Ten metres off with the default fade (full within 1 m, silent past 30 m): 0.8 * 1/10 * (1 - 9/29).
        Assert.Equal(0.8f / 10f * (20f / 29f), mixer.Gain(v, new Vector3(0, 0, 0)), 4);
        Assert.Equal(0f, mixer.Gain(v, new Vector3(0, 0, 100)));
        mixer.EffectsVolume = 0.5f;
        mixer.MasterVolume = 2f;
        // 0.8 * 0.5 is 0.4, so the master volume of 2 counts as 1; unclamped it would give 0.8.
        Assert.Equal(0.4f, mixer.Gain(v, new Vector3(0, 0, 10)), 4);
        Assert.Equal(AudioLogKind.PlayAtPoint, mixer.Log.Single().Kind);
    }
}
