/*
 * Tests edge cases of AudioSource and AudioMixer: loop changed during or after playback, objects
 * hidden and shown again, and settings that are out of range or not numbers. The source tests run
 * a TestWorld forward and then ask whether the source is still playing. The mixer tests set
 * distances or volumes and read back the gain or the stored value.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Audio;

public class AudioRobustnessTests
{
    /// <summary>
    /// The samples are all zero because just the length matters here: 0.25 s at 4000 samples a
    /// second is 1000 samples.
    /// </summary>
    private static SoundClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 4000)], 4000);

    [Fact]
    public void SettingLoopAfterAClipEndedDoesNotBringItBack()
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Radio");
        src.playOnStart = false;
        src.clip = Tone("Beep", 0.25f);
        // Lets the source start while playOnStart is off, so the Play below is the one that
        // sounds.
        world.Step();
        src.Play();
        world.StepSeconds(0.5f);
        Assert.False(src.IsPlaying);

        src.loop = true;
        world.Step();

        Assert.False(src.IsPlaying);
        // Checks the mixer too, since a voice could linger there while the source reports silence.
        Assert.DoesNotContain(AudioMixer.Of(world.Runtime).Voices, v => v.Source == src);
    }

    [Fact]
    public void LoopSetWhileTheClipStillPlaysKeepsItGoing()
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Radio");
        src.playOnStart = false;
        src.clip = Tone("Hum", 0.25f);
        world.Step();
        src.Play();
        world.StepSeconds(0.1f);

        src.loop = true;
        // 1.1 s in all is more than four lengths of the clip, so only the loop can keep it alive.
        world.StepSeconds(1f);

        Assert.True(src.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ASourceThatPlaysOnStartSoundsAgainWhenItsObjectIsShownAgain(bool playOnStart, bool playsAgain)
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Radio");
        src.clip = Tone("Song", 5f);
        // Looping rules out that the clip simply ran out; silence after hiding comes from the
        // deactivation.
        src.loop = true;
        src.playOnStart = playOnStart;
        world.Step();
        src.SceneObject.SetActive(false);
        world.Step();
        Assert.False(src.IsPlaying);

        src.SceneObject.SetActive(true);
        world.Step();

        Assert.Equal(playsAgain, src.IsPlaying);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, 30f)]
    [InlineData(1f, float.NaN)]
    public void DistancesThatAreNotNumbersFallBackToTheDefaultFade(float min, float max)
    {
        using var world = new TestWorld();
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        AudioVoice far = mixer.PlayAtPoint(Tone("Drip", 1f), new Vector3(0f, 0f, 5f))!;
        // Read before the distances change, so it holds the gain of the default fade.
        float expected = mixer.Gain(far, Vector3.Zero);
        mixer.MinDistance = min;
        mixer.MaxDistance = max;

        float gain = mixer.Gain(far, Vector3.Zero);

        // The default fade (full within 1 m, silent past 30 m) at 5 m: 1/5 * (1 - 4/29).
        Assert.Equal(expected, gain, 5);
        // Pins the value itself, about 0.172, so the two gains cannot agree on a wrong number.
        Assert.Equal(1f / 5f * (25f / 29f), gain, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void ChannelVolumesAreClampedToAFraction(float set, float kept)
    {
        using var world = new TestWorld();
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        // NaN needs its own row because comparisons with it are false, so a plain clamp would let
        // it through.
        mixer.MasterVolume = set;
        mixer.MusicVolume = set;
        mixer.EffectsVolume = set;

        Assert.Equal(kept, mixer.MasterVolume);
        Assert.Equal(kept, mixer.MusicVolume);
        Assert.Equal(kept, mixer.EffectsVolume);
    }
}
