using System.Text.Json;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;

namespace Lentera.Engine.Audio;

/// <summary>
/// The loader of the asset kind "sound": <c>content/sounds/NAME.sound.json</c> is synthesised into a clip when
/// first used. A missing or broken definition gives a warning and a silent clip, never a crash.
/// </summary>
public static class AudioAssets
{
    private static readonly string[] ToneKeys = ["wave", "frequency", "frequencyEnd", "start", "duration", "volume", "attack", "decay", "sustain", "release", "vibrato", "vibratoRate"];

    /// <summary>Registers the loader on <paramref name="runtime"/>'s asset registry (see EngineAssets).</summary>
    public static void Register(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        runtime.Assets.RegisterLoader("sound", name => LoadSound(runtime, name));
    }

    /// <summary>Loads and synthesises sound <paramref name="name"/>, or returns silence with a warning.</summary>
    public static SoundClip LoadSound(GameRuntime runtime, string name)
    {
        string? path = AssetFile.IsSafeName(name) ? AssetFile.PathOf(runtime, "sounds", name + ".sound.json") : null;
        if (path is null || !File.Exists(path))
        {
            runtime.Log.Warning($"sound '{name}' not found (content/sounds/{name}.sound.json); it stays silent.");
            return SoundClip.Silence(name);
        }

        using JsonDocument? doc = AssetFile.Read(runtime, path);
        if (doc is null)
        {
            return SoundClip.Silence(name);
        }

        SoundDefinition? def = ReadDefinition(doc.RootElement, m => runtime.Log.Warning($"{path}: {m}."));
        return def is null ? SoundClip.Silence(name) : SoundSynth.Render(name, def);
    }

    /// <summary>Reads a definition object; null (after warning) when it cannot make a sound.</summary>
    public static SoundDefinition? ReadDefinition(JsonElement o, Action<string> warn)
    {
        Ensure.NotNull(warn);
        AssetFile.WarnUnknownKeys(o, warn, "sampleRate", "volume", "channel", "tones", "melody");

        var tones = new List<ToneDefinition>();
        if (o.TryGetProperty("tones", out JsonElement te))
        {
            if (te.ValueKind != JsonValueKind.Array)
            {
                warn("'tones' must be an array of tone objects");
                return null;
            }

            int i = 0;
            foreach (JsonElement t in te.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Object)
                {
                    warn($"tones[{i}] must be an object");
                    return null;
                }

                tones.Add(ReadTone(t, new ToneDefinition(), $"tones[{i}]", warn));
                i++;
            }
        }

        if (o.TryGetProperty("melody", out JsonElement me))
        {
            IEnumerable<JsonElement> melodies = me.ValueKind == JsonValueKind.Array ? me.EnumerateArray() : [me];
            int i = 0;
            foreach (JsonElement m in melodies)
            {
                string at = me.ValueKind == JsonValueKind.Array ? $"melody[{i}]" : "melody";
                if (m.ValueKind != JsonValueKind.Object || !m.TryGetProperty("notes", out JsonElement ne) || ne.ValueKind != JsonValueKind.String)
                {
                    warn($"{at} must be an object with a 'notes' string such as \"C4 E4 G4*2 R\"");
                    return null;
                }

                float tempo = AssetFile.Float(m, "tempo", 120f, x => warn($"{at}: {x}"));
                ToneDefinition template = ReadTone(m, new ToneDefinition { Wave = Waveform.Triangle, Volume = 0.4f }, at, warn, "notes", "tempo");
                List<ToneDefinition>? notes = SoundSynth.ParseMelody(ne.GetString()!, tempo, template, template.Start, out string? error);
                if (notes is null)
                {
                    warn($"{at}: {error}");
                    return null;
                }

                tones.AddRange(notes);
                i++;
            }
        }

        if (tones.Count == 0)
        {
            warn("a sound needs 'tones' or a 'melody'; it stays silent");
            return null;
        }

        return new SoundDefinition
        {
            SampleRate = Math.Clamp(AssetFile.Int(o, "sampleRate", 22050, warn), 4000, 96000),
            Volume = Math.Max(0f, AssetFile.Float(o, "volume", 1f, warn)),
            Channel = AssetFile.Enum(o, "channel", AudioChannel.Effects, warn),
            Tones = tones,
        };
    }

    private static ToneDefinition ReadTone(JsonElement t, ToneDefinition d, string at, Action<string> warn, params string[] extraKeys)
    {
        void W(string m) => warn($"{at}: {m}");
        foreach (JsonProperty p in t.EnumerateObject())
        {
            if (Array.IndexOf(ToneKeys, p.Name) < 0 && Array.IndexOf(extraKeys, p.Name) < 0)
            {
                W($"unknown key '{p.Name}'");
            }
        }

        float? end = t.TryGetProperty("frequencyEnd", out _) ? AssetFile.Float(t, "frequencyEnd", d.Frequency, W) : d.FrequencyEnd;
        return d with
        {
            Wave = AssetFile.Enum(t, "wave", d.Wave, W),
            Frequency = Math.Max(0f, AssetFile.Float(t, "frequency", d.Frequency, W)),
            FrequencyEnd = end,
            Start = Math.Max(0f, AssetFile.Float(t, "start", d.Start, W)),
            Duration = Math.Clamp(AssetFile.Float(t, "duration", d.Duration, W), 0f, SoundSynth.MaxSeconds),
            Volume = Math.Clamp(AssetFile.Float(t, "volume", d.Volume, W), 0f, 1f),
            Attack = Math.Max(0f, AssetFile.Float(t, "attack", d.Attack, W)),
            Decay = Math.Max(0f, AssetFile.Float(t, "decay", d.Decay, W)),
            Sustain = Math.Clamp(AssetFile.Float(t, "sustain", d.Sustain, W), 0f, 1f),
            Release = Math.Clamp(AssetFile.Float(t, "release", d.Release, W), 0f, 10f),
            Vibrato = AssetFile.Float(t, "vibrato", d.Vibrato, W),
            VibratoRate = AssetFile.Float(t, "vibratoRate", d.VibratoRate, W),
        };
    }
}
