using Lentera.Engine.Audio;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>
/// A chapter's theme is a piece of music: long enough to live in before it repeats, with no stretch where the
/// music drops out, and a loop that joins without a click.
/// </summary>
public class ChapterThemeTests
{
    private const float ShortestLoop = 60f;

    // About -40 dBFS: quieter than this over five seconds, the music has stopped.
    private const double SilentRms = 0.01;

    /// <summary>The chapters' themes (the schoolyard and the classroom are both chapter 1) and the credits'.</summary>
    public static TheoryData<string> Pieces => new() { "ThemeStart", "ThemeClassroom", "ThemeEvent", "ThemeClubbing", "ThemeCredits" };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void AThemePlaysAMinuteOrMoreWithoutDroppingOutAndLoopsWithoutAClick(string name)
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        SoundClip theme = world.Runtime.Assets.Get<SoundClip>("sound", name)!;

        Assert.Empty(world.Warnings);
        Assert.Equal(AudioChannel.Music, theme.Channel);
        Assert.True(theme.Length >= ShortestLoop, $"{name} loops after {theme.Length:0.0} s");
        int window = theme.SampleRate * 5;
        for (int start = 0; start + window <= theme.Samples.Length; start += window)
        {
            double sum = 0;
            foreach (float s in theme.Samples.AsSpan(start, window))
            {
                sum += s * (double)s;
            }

            double rms = Math.Sqrt(sum / window);
            Assert.True(rms > SilentRms, $"{name} is all but silent from {start / (float)theme.SampleRate:0} s ({rms:0.0000} RMS)");
        }

        // The step from the last sample to the first is no bigger than a step the music takes in a sounding
        // note (four times the mean); a loop cut off mid-note would jump.
        double steps = 0;
        for (int i = 1; i < theme.Samples.Length; i++)
        {
            steps += MathF.Abs(theme.Samples[i] - theme.Samples[i - 1]);
        }

        double mean = steps / (theme.Samples.Length - 1), seam = MathF.Abs(theme.Samples[0] - theme.Samples[^1]);
        Assert.True(seam <= 4 * mean, $"{name} clicks where it loops: a step of {seam:0.0000} against a mean of {mean:0.0000}");
    }
}
