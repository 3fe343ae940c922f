/*
 * Checks how sounds are made from text: note names become frequencies, melody strings become timed
 * tones, JSON becomes a sound definition, and a definition is rendered to samples. The parsing and
 * rendering tests call SoundSynth or AudioAssets directly, while one test reads real files through
 * the assets of a TestWorld. The expected times follow from the tempo, as a beat lasts 60 / tempo
 * seconds.
 */
using System.Text.Json;
using Lentera.Engine.Audio;
using Lentera.Engine.Content;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Audio;

public sealed class SoundSynthTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files written by another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lentera-sounds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A name without an octave is read in octave 4, so A equals A4. Values are compared after
    /// rounding to one decimal.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("A", 440f)]
    [InlineData("C", 261.63f)]
    public void NoteNamesGiveTheirFrequency(string note, float hz) => Assert.Equal(hz, SoundSynth.NoteFrequency(note)!.Value, 1);

    [Theory]
    [InlineData("H4")]
    [InlineData("C12")]
    [InlineData("")]
    public void NonNotesAreRefused(string note) => Assert.Null(SoundSynth.NoteFrequency(note));

    [Fact]
    public void AMelodyLaysNotesAndRestsOnTheBeat()
    {
        // A beat lasts 0.5 s here. C4 fills 0 to 0.5, the rest moves the time on to 1 without
        // adding a tone, E4*2 fills 1 to 2 and G4/2 fills 2 to 2.25.
        List<ToneDefinition> tones = SoundSynth.ParseMelody("C4 R E4*2 G4/2", 120f, new ToneDefinition { Release = 0.1f }, 0f, out string? error)!;

        Assert.Null(error);
        Assert.Equal([0f, 1f, 2f], tones.Select(t => t.Start));
        // The release is taken out of the note's own time, so it ends with the beat: 0.5 - 0.1 =
        // 0.4, 1 - 0.1 = 0.9, 0.25 - 0.1 = 0.15.
        Assert.Equal([0.4f, 0.9f, 0.15f], tones.Select(t => MathF.Round(t.Duration, 3)));
        // One bad word refuses the whole melody, even after a valid note.
        Assert.Null(SoundSynth.ParseMelody("C4 Q9", 120f, new ToneDefinition(), 0f, out error));
        Assert.Contains("'Q9'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void PatternsPlayInPlaceAndRepeatAndChordsSoundTogether()
    {
        var patterns = new Dictionary<string, string> { ["bar"] = "C4 R", ["phrase"] = "@bar*2 E4/2" };
        // A bar lasts 1 s, so the phrase takes 2 * 1 + 0.25 = 2.25 s and the chord starts there.
        // After a pattern *2 repeats it; after a chord *2 holds all its notes longer.
        List<ToneDefinition> tones = SoundSynth.ParseMelody("@phrase C4+E4+G4*2 @bar", 120f, new ToneDefinition { Release = 0.1f }, 0f, out string? error, patterns)!;

        Assert.Null(error);
        // C4 R C4 R E4/2, then the chord's three notes at once for two beats, then C4 R.
        Assert.Equal([0f, 1f, 2f, 2.25f, 2.25f, 2.25f, 3.25f], tones.Select(t => t.Start));
        Assert.Equal([261.6f, 261.6f, 329.6f, 261.6f, 329.6f, 392f, 261.6f], tones.Select(t => MathF.Round(t.Frequency, 1)));
        Assert.Equal(0.9f, tones[3].Duration, 3);
        Assert.All(tones, t => Assert.Null(t.FrequencyEnd));

        // A template's end frequency sweeps every note by the same ratio.
        List<ToneDefinition> kicks = SoundSynth.ParseMelody("A1 A2", 120f, new ToneDefinition { Frequency = 150f, FrequencyEnd = 45f }, 0f, out _)!;
        // The ratio is 45 / 150 = 0.3, so A1 at 55 Hz ends at 16.5 and A2 at 110 Hz ends at 33.
        Assert.Equal([16.5f, 33f], kicks.Select(t => MathF.Round(t.FrequencyEnd!.Value, 1)));
    }

    [Theory]
    [InlineData("@verse", "'@verse': there is no pattern 'verse' in 'patterns' (did you mean 'verses'?)")]
    [InlineData("@loop", "pattern 'loop' plays itself (loop -> again -> loop); a pattern may only name others")]
    [InlineData("@verses*0", "'@verses*0': the count after '*' must be a whole number from 1 to 1000")]
    [InlineData("C4+H4", "note 'C4+H4' is not a note name such as C4, F#3 or Bb5, a chord such as C4+E4+G4, or R for a rest")]
    public void AFaultyPatternOrChordIsNamed(string notes, string message)
    {
        var patterns = new Dictionary<string, string> { ["verses"] = "C4", ["loop"] = "C4 @again", ["again"] = "@loop" };
        Assert.Null(SoundSynth.ParseMelody(notes, 120f, new ToneDefinition(), 0f, out string? error, patterns));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ALoopOfAGivenLengthLaysTheLastReleaseOverItsStart()
    {
        // The tone holds until 0.9 s and its release needs 0.4 s more, which is 0.3 s past the
        // fixed length.
        var def = new SoundDefinition
        {
            SampleRate = 8000,
            Length = 1f,
            Tones = [new ToneDefinition { Start = 0.5f, Duration = 0.4f, Release = 0.4f, Sustain = 1f, Volume = 0.5f }],
        };

        SoundClip clip = SoundSynth.Render("Loop", def);

        Assert.Equal(1f, clip.Length, 3);
        // The release from 0.9 s to 1.3 s goes on from the loop's start; after it the start is silent.
        Assert.True(clip.Samples.AsSpan(0, 800).ToArray().Max(MathF.Abs) > 0.1f);
        // At 8000 samples a second this is 0.3125 to 0.4375 s: after the wrapped release ends at
        // sample 2400 and before the tone starts at 4000.
        Assert.Equal(0f, clip.Samples.AsSpan(2500, 1000).ToArray().Max(MathF.Abs));
    }

    [Fact]
    public void AFileOfPatternsIsReadAndAFaultyPatternIsNamed()
    {
        using JsonDocument doc = JsonDocument.Parse("""
            { "channel": "Music", "length": 4, "patterns": { "bar": "C4 E4", "odd": 3 },
              "melody": { "tempo": 60, "notes": "@bar*2" } }
            """);
        var reader = new ContentReader("sounds/Tune.sound.json");
        // The faulty pattern is reported as an issue, yet the definition still comes back with the
        // melody laid out.
        SoundDefinition def = AudioAssets.ReadDefinition(reader, doc.RootElement)!;

        Assert.Equal(4f, def.Length);
        Assert.Equal([0f, 1f, 2f, 3f], def.Tones.Select(t => t.Start));
        Assert.Equal("sounds/Tune.sound.json: $.patterns.odd: expected a note string such as \"C4 E4 G4*2 R\"", Assert.Single(reader.Issues).ToString());
    }

    [Fact]
    public void ARenderedSoundLastsUntilItsLastReleaseAndNeverClips()
    {
        // Two overlapping tones at full volume, times 3, go far beyond 1, so the range check below
        // really tests the limiting.
        var def = new SoundDefinition
        {
            SampleRate = 8000,
            Volume = 3f,
            Tones = [new ToneDefinition { Wave = Waveform.Square, Duration = 0.5f, Release = 0.25f, Volume = 1f }, new ToneDefinition { Wave = Waveform.Noise, Start = 0.25f, Duration = 0.25f, Release = 0f, Volume = 1f }],
        };

        SoundClip clip = SoundSynth.Render("Buzz", def);

        // The square ends last, at 0.5 + 0.25 s; the noise ends at 0.5 s.
        Assert.Equal(0.75f, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.981f, 0.981f));
        Assert.Equal(0f, clip.Samples[^1], 2);
        // A silent clip would pass the checks above, so this one demands real sound.
        Assert.True(clip.Samples.Max() > 0.5f);
    }

    [Fact]
    public void SoundFilesAreSynthesisedAndMissingOrBrokenOnesStaySilentWithAWarning()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        File.WriteAllText(Path.Combine(_root, "sounds", "Chime.sound.json"), """{ "channel": "Music", "melody": { "tempo": 60, "notes": "C5 E5" } }""");
        File.WriteAllText(Path.Combine(_root, "sounds", "Broken.sound.json"), """{ "tones": [ { "wave": "kazoo" } ] , "colour": 1 }""");
        using var world = new TestWorld(contentRoot: _root);

        SoundClip chime = world.Runtime.Assets.Get<SoundClip>("sound", "Chime")!;
        SoundClip missing = world.Runtime.Assets.Get<SoundClip>("sound", "Nothing")!;
        SoundClip brokenClip = world.Runtime.Assets.Get<SoundClip>("sound", "Broken")!;

        Assert.Equal(AudioChannel.Music, chime.Channel);
        // Two notes of one beat each at 60 beats a minute; each note's release fits inside its beat.
        Assert.Equal(2f, chime.Length, 3);
        Assert.True(missing.IsStandIn);
        Assert.Equal(0f, missing.Length);
        string broken = ContentFiles.NameOf(Path.Combine(_root, "sounds", "Broken.sound.json"));
        Assert.Contains(world.Warnings, w => w.Contains(ContentFiles.NameOf(Path.Combine(_root, "sounds", "Nothing.sound.json")), StringComparison.Ordinal));
        Assert.Contains($"{broken}: $.tones[0].wave: 'kazoo' is not one of: sine, square, triangle, saw, noise", world.Warnings);
        Assert.Contains($"{broken}: $.colour: unknown key 'colour' (known: sampleRate, volume, channel, length, patterns, tones, melody)", world.Warnings);
        Assert.False(brokenClip.IsStandIn);
    }

    [Fact]
    public void ADefinitionWithoutTonesIsRefused()
    {
        using JsonDocument doc = JsonDocument.Parse("{}");
        var reader = new ContentReader("sounds/Empty.sound.json");
        // An empty object is valid JSON, so the refusal is a null definition and one issue at the
        // root path.
        Assert.Null(AudioAssets.ReadDefinition(reader, doc.RootElement));
        Assert.Equal("sounds/Empty.sound.json: $: a sound needs 'tones' or a 'melody'; it stays silent", Assert.Single(reader.Issues).ToString());
    }
}
