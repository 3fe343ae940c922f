/*
 * Renders sounds to sample arrays in a headless world and measures the result. Source starts a
 * square wave, Run steps the world and joins each frame's stereo mix, and Rms or Peak reduces the
 * samples to one number to compare with the wave's known level. A later Run on the same world
 * continues where the last one ended, so tests can add sounds between runs and compare the
 * stretches. Measurements often take only the second half of a run, away from the start of a sound
 * or the end of a louder one.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Audio;

public class SoftwareMixTests
{
    // A full-scale square wave: every sample is ±level, so the mix's peak and RMS are known.
    private static SoundClip Square(string name, float seconds, float level = 1f, AudioChannel channel = AudioChannel.Effects)
    {
        var samples = new float[(int)(seconds * 8000)];
        for (int i = 0; i < samples.Length; i++)
        {
            // The sign flips every 20 samples, so one period is 40 samples, or 200 Hz at 8000
            // samples a second.
            samples[i] = (i / 20) % 2 == 0 ? level : -level;
        }

        return new SoundClip(name, samples, 8000) { Channel = channel };
    }

    private static AudioSource Source(TestWorld world, string name, SoundClip clip, float volume = 1f, bool loop = true)
    {
        AudioSource s = world.Create<AudioSource>(name);
        s.playOnStart = false;
        s.clip = clip;
        // The source takes over the clip's channel, so a Music clip is mixed under the music
        // volume.
        s.channel = clip.Channel;
        s.loop = loop;
        s.volume = volume;
        s.Play();
        return s;
    }

    // Mixes frame by frame for the given seconds and returns the whole mix.
    private static float[] Run(TestWorld world, float seconds, Vector3? listener = null)
    {
        var all = new List<float>();
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        // One step is a sixtieth of a second, so 2 s is 120 steps. Rounding keeps a product just
        // below a whole number from losing a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            // The mix is taken after every step, with the positive x axis as the listener's right.
            all.AddRange(mixer.MixUntilNow(listener, Vector3.UnitX).ToArray());
        }

        return [.. all];
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * (double)v;
        }

        // An empty span would divide zero by zero and give NaN, so it counts as silence.
        return s.IsEmpty ? 0 : Math.Sqrt(sum / s.Length);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float v in s)
        {
            p = Math.Max(p, MathF.Abs(v));
        }

        return p;
    }

    [Fact]
    public void AHeadlessRunOfNFramesMixesNSixtiethsOfASecondTheSameEveryTime()
    {
        // Each call builds its own world, so the second run cannot inherit anything from the
        // first.
        float[] Once()
        {
            using var world = new TestWorld();
            Source(world, "Hum", Square("Hum", 0.7f, 0.3f));
            return Run(world, 2f);
        }

        float[] a = Once();
        // Two seconds at the mix rate, times two for the left and right samples.
        Assert.Equal(2 * AudioMixer.MixRate * 2, a.Length);
        Assert.Equal(a, Once());
    }

    [Fact]
    public void AOneShotSoundsForItsLengthAndALoopGoesOn()
    {
        using var world = new TestWorld();
        AudioSource once = Source(world, "Knock", Square("Knock", 0.5f, 0.25f), loop: false);
        float[] mix = Run(world, 2f);

        // It starts within a frame of being played and is silent once its half second is over.
        int first = Array.FindIndex(mix, v => v != 0f) / 2, last = Array.FindLastIndex(mix, v => v != 0f) / 2;
        // The indices were halved because left and right samples alternate, so they count moments
        // in time; a sixtieth of the mix rate is one game frame.
        Assert.InRange(first, 0, AudioMixer.MixRate / 60);
        // Half the mix rate is the clip's 0.5 s, with 30 samples of slack either way.
        Assert.InRange(last - first, (AudioMixer.MixRate / 2) - 30, (AudioMixer.MixRate / 2) + 30);
        Assert.False(once.IsPlaying);

        once.loop = true;
        once.Play();
        float[] looped = Run(world, 2f);
        // A square wave's RMS equals its level, here 0.25; any gap between the loops would pull it
        // down.
        Assert.InRange(Rms(looped.AsSpan(looped.Length / 2)), 0.24, 0.26);
    }

    [Fact]
    public void ALoudMomentIsLimitedBelowFullScaleAndTheLevelComesBackAfterIt()
    {
        using var world = new TestWorld();
        Source(world, "Bed", Square("Bed", 1f, 0.2f));
        float[] quiet = Run(world, 1f);
        var loud = new List<AudioSource>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve full-scale waves on top of the bed would add up to about 12 without limiting.
            // They do not loop, so they have ended before the last stretch is measured.
            loud.Add(Source(world, "Crash" + i, Square("Crash", 1f), loop: false));
        }

        float[] crash = Run(world, 1f);
        float[] after = Run(world, 2f);

        // The lower bound makes sure the limiter turns the crash down without silencing it.
        Assert.InRange(Peak(crash), 0.5f, AudioMixer.MixCeiling + 1e-4f);
        Assert.InRange(Rms(quiet.AsSpan(quiet.Length / 2)), 0.19, 0.21);
        // Once the crash has passed, the bed is heard at its own level again.
        Assert.InRange(Rms(after.AsSpan(after.Length / 2)), 0.19, 0.21);
    }

    /// <summary>
    /// The expected RMS is 0.2 * master * music, for example 0.2 * 0.5 * 1 = 0.1. The row with
    /// effects at 0 still expects 0.2, as that volume must not touch music.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.2)]
    [InlineData(1f, 0.5f, 1f, 0.1)]
    [InlineData(0.5f, 1f, 1f, 0.1)]
    [InlineData(1f, 1f, 0f, 0.2)]
    [InlineData(0f, 1f, 1f, 0.0)]
    public void TheMasterAndMusicVolumesScaleTheMusicInTheMix(float master, float music, float effects, double rms)
    {
        using var world = new TestWorld();
        AudioMixer mixer = AudioMixer.Of(world.Runtime);
        (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume) = (master, music, effects);
        Source(world, "Theme", Square("Theme", 1f, 0.2f, AudioChannel.Music));
        float[] mix = Run(world, 1f);
        Assert.InRange(Rms(mix.AsSpan(mix.Length / 2)), rms - 0.005, rms + 0.005);
    }

    [Fact]
    public void ASpatialSoundToTheListenersRightIsLouderOnTheRight()
    {
        using var world = new TestWorld();
        AudioSource bell = Source(world, "Bell", Square("Bell", 1f, 0.2f));
        // Source has already called Play, but nothing is mixed before Run, so the whole mix has
        // the position applied.
        bell.spatial = true;
        bell.Transform.Position = new Vector3(1.5f, 0f, 0f);
        float[] mix = Run(world, 0.5f, listener: Vector3.Zero);
        // Even indices are the left channel, odd ones the right.
        float left = Peak(mix.Where((_, i) => i % 2 == 0).ToArray()), right = Peak(mix.Where((_, i) => i % 2 == 1).ToArray());
        Assert.True(right > 2f * left, $"left {left}, right {right}");
    }
}
