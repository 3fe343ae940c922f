using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Audio;

public class AudioRobustnessTests
{
    private static SoundClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 4000)], 4000);

    [Fact]
    public void SettingLoopAfterAClipEndedDoesNotBringItBack()
    {
        using var world = new TestWorld();
        AudioSource src = world.Create<AudioSource>("Radio");
        src.playOnStart = false;
        src.clip = Tone("Beep", 0.25f);
        world.Step();
        src.Play();
        world.StepSeconds(0.5f);
        Assert.False(src.IsPlaying);

        src.loop = true;
        world.Step();

        Assert.False(src.IsPlaying);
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
        float expected = mixer.Gain(far, Vector3.Zero);
        mixer.MinDistance = min;
        mixer.MaxDistance = max;

        float gain = mixer.Gain(far, Vector3.Zero);

        Assert.Equal(expected, gain, 5);
        Assert.InRange(gain, 0.01f, 0.5f);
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
        mixer.MasterVolume = set;
        mixer.MusicVolume = set;
        mixer.EffectsVolume = set;

        Assert.Equal(kept, mixer.MasterVolume);
        Assert.Equal(kept, mixer.MusicVolume);
        Assert.Equal(kept, mixer.EffectsVolume);
    }
}
