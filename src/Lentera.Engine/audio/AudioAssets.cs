/*
 * Turns a sound's JSON definition into a clip, or only into a list of its faults. Loading and
 * checking share one path: Read opens the document, ReadDefinition walks its root, and ReadTone
 * and ReadPatterns handle the nested parts. Plain tones and the notes parsed from melodies end up
 * in one list, which the synthesiser then renders. Faults gather in the ContentReader handed down
 * the path; loading logs them and checking returns them. A null definition means that no sound can
 * be made, and loading answers it with silence.
 */
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Audio;

/// <summary>
/// The asset kind "sound": <c>content/sounds/NAME.sound.json</c> is synthesised into a clip when first used. A
/// missing definition gives a warning and a silent clip; a faulty value gives a warning in the content fault
/// format and falls back to its default; never a crash. <c>lentera check</c> reports the same faults as
/// errors. <see cref="Hosting.EngineAssets"/> registers the loader.
/// </summary>
public static class AudioAssets
{
    /// <summary>
    /// These lists name the properties that the methods below look up, so a property added to
    /// ReadDefinition or ReadTone belongs here too.
    /// </summary>
    private static readonly string[] SoundKeys = ["sampleRate", "volume", "channel", "length", "patterns", "tones", "melody"];
    private static readonly string[] ToneKeys = ["wave", "frequency", "frequencyEnd", "start", "duration", "volume", "attack", "decay", "sustain", "release", "vibrato", "vibratoRate"];
    /// <summary>
    /// A melody takes the tone keys as well, because its own values form the template for its
    /// notes.
    /// </summary>
    private static readonly string[] MelodyKeys = [.. ToneKeys, "notes", "tempo"];

    /// <summary>Loads and synthesises sound <paramref name="name"/>, or returns silence with a warning.</summary>
    public static SoundClip LoadSound(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string? path = AssetFiles.ExistingFile(runtime, "sounds", name, ".sound.json");
        if (path is null)
        {
            runtime.Log.Warning($"sound '{name}' not found ({AssetFiles.Expected(runtime, "sounds", name, ".sound.json")}); it stays silent.");
            return SoundClip.Silence(name);
        }

        var reader = new ContentReader(ContentFiles.NameOf(path));
        SoundDefinition? def = Read(reader, path);
        // Logged before the null test, so that a definition given up as silent still tells why.
        AssetFiles.LogFaults(runtime, reader);
        return def is null ? SoundClip.Silence(name) : SoundSynth.Render(name, def);
    }

    /// <summary>Reads sound <paramref name="name"/>'s definition for <c>lentera check</c> and returns its faults.</summary>
    public static IReadOnlyList<ContentError> CheckSound(GameRuntime runtime, string name)
    {
        string path = AssetFiles.FileIn(runtime, "sounds", name, ".sound.json");
        var reader = new ContentReader(ContentFiles.NameOf(path));
        // The definition is dropped: reading it is what fills the reader with faults, melody notes
        // included, and nothing is rendered.
        Read(reader, path);
        return reader.Issues;
    }

    private static SoundDefinition? Read(ContentReader r, string path)
    {
        using JsonDocument? doc = AssetFiles.Open(r, path, SoundKeys);
        // The document is disposed on return, so the definition must hold only copied values and
        // strings, never a JsonElement.
        return doc is null ? null : ReadDefinition(r, doc.RootElement);
    }

    /// <summary>Reads a definition object, recording faults in <paramref name="r"/>; null when it cannot make a sound.</summary>
    internal static SoundDefinition? ReadDefinition(ContentReader r, JsonElement o)
    {
        var tones = new List<ToneDefinition>();
        if (o.TryGetProperty("tones", out JsonElement te))
        {
            bool read = r.Recover(() =>
            {
                int i = 0;
                foreach (JsonElement t in r.Array(te, "$.tones"))
                {
                    string at = ContentJson.Index("$.tones", i++);
                    r.Keys(t, at, ToneKeys);
                    // Each tone starts from fresh defaults; nothing carries over from the tone
                    // before it.
                    tones.Add(ReadTone(r, t, new ToneDefinition(), at));
                }
            });
            // A failed read gives up the whole sound, even when earlier tones are already in the
            // list, rather than playing a part of it.
            if (!read)
            {
                return null;
            }
        }

        if (o.TryGetProperty("melody", out JsonElement me))
        {
            Dictionary<string, string>? patterns = ReadPatterns(r, o);
            bool many = me.ValueKind == JsonValueKind.Array;
            // A lone object is treated as a list of one. An empty array adds no notes and is left
            // to the empty-list test further down.
            IEnumerable<JsonElement> melodies = many ? me.EnumerateArray() : [me];
            int i = 0;
            foreach (JsonElement m in melodies)
            {
                string at = many ? ContentJson.Index("$.melody", i++) : "$.melody";
                // The kind test must come first, since TryGetProperty throws on anything but an
                // object; the string test is what lets GetString be used without a null check
                // below.
                if (m.ValueKind != JsonValueKind.Object || !m.TryGetProperty("notes", out JsonElement ne) || ne.ValueKind != JsonValueKind.String)
                {
                    r.Record(at, "expected an object with a 'notes' string such as \"C4 E4 G4*2 R\"");
                    return null;
                }

                r.Keys(m, at, MelodyKeys);
                float tempo = r.Optional(m, at, "tempo", 120f, r.Positive);
                // Notes default to a triangle wave at volume 0.4, where entries in 'tones' keep
                // ToneDefinition's own defaults.
                ToneDefinition template = ReadTone(r, m, new ToneDefinition { Wave = Waveform.Triangle, Volume = 0.4f }, at);
                // Each melody passes its own start and nothing from the previous one, so melodies
                // do not queue up by their order in the array.
                List<ToneDefinition>? notes = SoundSynth.ParseMelody(ne.GetString()!, tempo, template, template.Start, out string? error, patterns);
                if (notes is null)
                {
                    r.Record(at + ".notes", error ?? "the notes cannot be read");
                    return null;
                }

                tones.AddRange(notes);
            }
        }

        // Reached with neither property present, and also when those present yielded nothing, such
        // as an empty 'tones' array.
        if (tones.Count == 0)
        {
            r.Record("$", "a sound needs 'tones' or a 'melody'; it stays silent");
            return null;
        }

        // Limits are applied after reading and record no fault themselves: a sampleRate of 200000
        // becomes 96000. Length stays null when absent; its 1 second default serves only a
        // property that is present but unreadable.
        return new SoundDefinition
        {
            SampleRate = Math.Clamp(r.Optional(o, "$", "sampleRate", 22050, r.Int), 4000, 96000),
            Volume = Math.Max(0f, r.Optional(o, "$", "volume", 1f, r.Number)),
            Channel = r.Optional(o, "$", "channel", AudioChannel.Effects, (e, p) => r.Enum<AudioChannel>(e, p)),
            Length = o.TryGetProperty("length", out _) ? Math.Min(SoundSynth.MaxSeconds, r.Optional(o, "$", "length", 1f, r.Positive)) : null,
            Tones = tones,
        };
    }

    // The named note strings that melodies play with "@NAME": an object of strings; a faulty entry is left out.
    private static Dictionary<string, string>? ReadPatterns(ContentReader r, JsonElement o)
    {
        if (!o.TryGetProperty("patterns", out JsonElement pe))
        {
            return null;
        }

        var patterns = new Dictionary<string, string>(StringComparer.Ordinal);
        // A wrong kind yields an empty dictionary rather than null and does not by itself end the
        // reading.
        if (pe.ValueKind != JsonValueKind.Object)
        {
            r.Record("$.patterns", "expected an object of named note strings, such as { \"verse\": \"C4 E4 G4*2\" }");
            return patterns;
        }

        foreach (JsonProperty p in pe.EnumerateObject())
        {
            string at = ContentJson.Child("$.patterns", p.Name);
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                r.Record(at, "expected a note string such as \"C4 E4 G4*2 R\"");
                continue;
            }

            // The indexer lets a name that occurs twice keep its last string, where Add would
            // throw.
            patterns[p.Name] = p.Value.GetString()!;
        }

        return patterns;
    }

    /// <summary>
    /// Values missing from the element come from the given tone, which is copied and not changed;
    /// this is how a melody's template and a plain tone share the method.
    /// </summary>
    private static ToneDefinition ReadTone(ContentReader r, JsonElement t, ToneDefinition d, string at)
    {
        // Presence is tested first so that an absent property keeps the given tone's own end
        // frequency instead of taking a number.
        float? end = t.TryGetProperty("frequencyEnd", out _) ? r.Optional(t, at, "frequencyEnd", d.Frequency, r.Number) : d.FrequencyEnd;
        // Out-of-range numbers are pulled to the nearest limit: a volume of 1.5 becomes 1, an
        // attack of -2 becomes 0 and a release of 12 becomes 10.
        return d with
        {
            Wave = r.Optional(t, at, "wave", d.Wave, (e, p) => r.Enum<Waveform>(e, p, lowerFirst: true)),
            Frequency = Math.Max(0f, r.Optional(t, at, "frequency", d.Frequency, r.Number)),
            FrequencyEnd = end,
            Start = Math.Max(0f, r.Optional(t, at, "start", d.Start, r.Number)),
            Duration = Math.Clamp(r.Optional(t, at, "duration", d.Duration, r.Number), 0f, SoundSynth.MaxSeconds),
            Volume = Math.Clamp(r.Optional(t, at, "volume", d.Volume, r.Number), 0f, 1f),
            Attack = Math.Max(0f, r.Optional(t, at, "attack", d.Attack, r.Number)),
            Decay = Math.Max(0f, r.Optional(t, at, "decay", d.Decay, r.Number)),
            Sustain = Math.Clamp(r.Optional(t, at, "sustain", d.Sustain, r.Number), 0f, 1f),
            Release = Math.Clamp(r.Optional(t, at, "release", d.Release, r.Number), 0f, 10f),
            Vibrato = r.Optional(t, at, "vibrato", d.Vibrato, r.Number),
            VibratoRate = r.Optional(t, at, "vibratoRate", d.VibratoRate, r.Number),
        };
    }
}
