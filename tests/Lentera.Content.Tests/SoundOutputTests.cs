using System.Buffers.Binary;
using Lentera.Engine.Audio;
using Xunit.Abstractions;
using Lentera.Engine.Settings;
using Lentera.Game.Packages.Menu;

namespace Lentera.Content.Tests;

/// <summary>
/// The sound of the game, checked where it cannot be heard: headless runs of the executable write their mixed
/// output with --audio-out, and these tests read the WAV back. Each story scene's music and ambience are heard,
/// nothing clips, and the stored volumes scale what is heard.
/// </summary>
public sealed class SoundOutputTests : IDisposable
{
    // Five seconds of each scene; the first second (the scene's start) is left out of the levels.
    private const int Frames = 300;
    private const double SkippedSeconds = 1.0;

    // Quieter than this over four seconds is silence to a player with the volume up: about -45 dBFS.
    private const double AudibleRms = 0.0056;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-sound-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    public SoundOutputTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> StoryScenes => new() { "Start", "Classroom", "Event", "Clubbing" };

    /// <summary>A WAV file as read back: its format and its samples, interleaved, in [-1, 1].</summary>
    private sealed record Wav(int Channels, int Rate, int Bits, float[] Samples)
    {
        public double Seconds => Samples.Length / (double)(Channels * Rate);

        public double Rms(double from)
        {
            int first = Math.Min(Samples.Length, (int)(from * Rate) * Channels);
            double sum = 0;
            for (int i = first; i < Samples.Length; i++)
            {
                sum += Samples[i] * (double)Samples[i];
            }

            return Samples.Length > first ? Math.Sqrt(sum / (Samples.Length - first)) : 0;
        }

        public float Peak => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

        public static Wav Read(string path)
        {
            byte[] b = File.ReadAllBytes(path);
            Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
            int channels = 0, rate = 0, bits = 0;
            for (int at = 12; at + 8 <= b.Length;)
            {
                string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
                Assert.InRange(size, 0, b.Length - at - 8);
                ReadOnlySpan<byte> body = b.AsSpan(at + 8, size);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    Assert.Equal(16, bits);
                    var samples = new float[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                    }

                    return new Wav(channels, rate, bits, samples);
                }

                at += 8 + size + (size & 1);
            }

            Assert.Fail($"{path} has no data chunk");
            return null!;
        }
    }

    private static string Decibels(double level) => level > 0 ? $"{20 * Math.Log10(level):0.0} dBFS" : "silent";

    // A settings file holding the given volumes (percent, as text), as the options menu stores them.
    private string Settings(string name, int master = 100, int music = 80, int effects = 100)
    {
        string path = Path.Combine(_folder, name + ".db");
        using (SqliteSettingsStore store = SqliteSettingsStore.Open(path, w => Assert.Fail(w)))
        {
            store.WriteString(GameOptions.MasterVolume.Key, $"{master}");
            store.WriteString(GameOptions.MusicVolume.Key, $"{music}");
            store.WriteString(GameOptions.EffectsVolume.Key, $"{effects}");
            store.Save();
        }

        return path;
    }

    private Wav Record(string scene, string settings, string name, int frames = Frames, int seed = 0)
    {
        string wav = Path.Combine(_folder, name + ".wav");
        LenteraProcess.Result run = LenteraProcess.Run(
            ["--headless", "--scene", scene, "--frames", $"{frames}", "--seed", $"{seed}", "--audio-out", wav, "--settings", settings, "--content", ContentPaths.Root],
            _folder);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains($"sound written to {wav}: ", run.Out, StringComparison.Ordinal);
        return Wav.Read(wav);
    }

    [Theory]
    [MemberData(nameof(StoryScenes))]
    public void EachStorySceneHasItsMusicAndItsAmbienceAndNothingClips(string scene)
    {
        Wav all = Record(scene, Settings("all"), "all");
        Wav music = Record(scene, Settings("music", effects: 0), "music");
        Wav ambience = Record(scene, Settings("ambience", music: 0), "ambience");
        _output.WriteLine($"{scene}: all {Decibels(all.Rms(SkippedSeconds))} RMS, peak {Decibels(all.Peak)}; music alone {Decibels(music.Rms(SkippedSeconds))}; ambience and effects alone {Decibels(ambience.Rms(SkippedSeconds))}");

        Assert.Equal((2, AudioMixer.MixRate), (all.Channels, all.Rate));
        Assert.True(music.Rms(SkippedSeconds) > AudibleRms, $"{scene}: the music is not heard ({Decibels(music.Rms(SkippedSeconds))} RMS)");
        Assert.True(ambience.Rms(SkippedSeconds) > AudibleRms, $"{scene}: the ambience is not heard ({Decibels(ambience.Rms(SkippedSeconds))} RMS)");
        foreach (Wav w in new[] { all, music, ambience })
        {
            // Below 0 dBFS: a 16-bit sample at full scale is a clipped one.
            Assert.True(w.Peak < 32767f / 32768f, $"{scene}: the sound clips (peak {Decibels(w.Peak)})");
        }
    }

    [Fact]
    public void TheStoredMasterAndMusicVolumesScaleTheSound()
    {
        double full = Record("Start", Settings("full", master: 100, music: 100, effects: 0), "full").Rms(SkippedSeconds);
        double lowMusic = Record("Start", Settings("lowMusic", master: 100, music: 25, effects: 0), "lowMusic").Rms(SkippedSeconds);
        double lowMaster = Record("Start", Settings("lowMaster", master: 50, music: 100, effects: 0), "lowMaster").Rms(SkippedSeconds);
        _output.WriteLine($"Start, music alone: music 100 % {Decibels(full)}, music 25 % {Decibels(lowMusic)}, master 50 % {Decibels(lowMaster)}");

        // The limiter may hold the loudest moments down, so the levels fall by at least most of the volume's ratio.
        Assert.InRange(lowMusic / full, 0.2, 0.3);
        Assert.InRange(lowMaster / full, 0.45, 0.55);
    }

    [Fact]
    public void AHeadlessRunOfNFramesWritesNSixtiethsOfASecondTheSameForTheSameSeed()
    {
        string settings = Settings("same");
        Wav a = Record("Clubbing", settings, "a", frames: 150, seed: 7);
        Wav b = Record("Clubbing", settings, "b", frames: 150, seed: 7);
        Assert.Equal(2.5, a.Seconds, 6);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_folder, "a.wav")), File.ReadAllBytes(Path.Combine(_folder, "b.wav")));
    }

}
