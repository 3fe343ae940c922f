using System.Globalization;

namespace Lentera.Engine.Audio;

/// <summary>
/// Turns sound definitions into samples: oscillators with sweeps, vibrato and envelopes, mixed and kept below
/// clipping; and note strings ("C4 E4 G4*2 R") into timed tones. Pure and deterministic (noise is seeded).
/// </summary>
public static class SoundSynth
{
    /// <summary>Longest clip made, in seconds; longer definitions are cut (a typo must not allocate gigabytes).</summary>
    public const float MaxSeconds = 120f;

    /// <summary>Renders the definition into a clip named <paramref name="name"/>.</summary>
    public static SoundClip Render(string name, SoundDefinition definition)
    {
        int rate = Math.Clamp(definition.SampleRate, 4000, 96000);
        float end = 0f;
        foreach (ToneDefinition t in definition.Tones)
        {
            end = Math.Max(end, t.End);
        }

        int count = (int)MathF.Ceiling(Math.Min(end, MaxSeconds) * rate);
        var samples = new float[count];
        uint noise = 0x9E3779B9u;
        foreach (ToneDefinition t in definition.Tones)
        {
            int first = Math.Max(0, (int)(t.Start * rate));
            int last = Math.Min(count, (int)MathF.Ceiling(t.End * rate));
            double phase = 0;
            float f0 = Math.Max(0f, t.Frequency), f1 = Math.Max(0f, t.FrequencyEnd ?? t.Frequency);
            float hold = Math.Max(0f, t.Duration);
            for (int i = first; i < last; i++)
            {
                float local = (i - first) / (float)rate;
                float sweep = hold > 0f ? Math.Clamp(local / hold, 0f, 1f) : 1f;
                float f = f0 + ((f1 - f0) * sweep);
                if (t.Vibrato != 0f)
                {
                    f *= 1f + (t.Vibrato * MathF.Sin(MathF.Tau * t.VibratoRate * local));
                }

                phase += f / rate;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                float v = t.Wave switch
                {
                    Waveform.Square => p < 0.5f ? 1f : -1f,
                    Waveform.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
                    Waveform.Saw => (2f * p) - 1f,
                    Waveform.Noise => NextNoise(ref noise),
                    _ => MathF.Sin(MathF.Tau * p),
                };
                samples[i] += v * Envelope(t, local) * Math.Clamp(t.Volume, 0f, 1f);
            }
        }

        if (definition.Length is { } loop && float.IsFinite(loop) && loop > 0f)
        {
            samples = FoldedInto(samples, (int)MathF.Ceiling(Math.Min(loop, MaxSeconds) * rate));
        }

        float gain = Math.Max(0f, definition.Volume);
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
            peak = Math.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak > 0.98f)
        {
            float k = 0.98f / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }

        return new SoundClip(name, samples, rate) { Channel = definition.Channel };
    }

    // The samples laid into a loop of the given length: what lies past its end sounds again from its start.
    private static float[] FoldedInto(float[] samples, int length)
    {
        if (length == samples.Length)
        {
            return samples;
        }

        var loop = new float[length];
        for (int i = 0; i < samples.Length; i++)
        {
            loop[i % length] += samples[i];
        }

        return loop;
    }

    /// <summary>The envelope's level <paramref name="time"/> seconds into a tone.</summary>
    public static float Envelope(ToneDefinition t, float time)
    {
        float a = Math.Max(0f, t.Attack), d = Math.Max(0f, t.Decay), s = Math.Clamp(t.Sustain, 0f, 1f), r = Math.Max(0f, t.Release);
        float hold = Math.Max(0f, t.Duration);
        float level;
        if (time < a)
        {
            level = time / a;
        }
        else if (time < a + d)
        {
            level = 1f - ((1f - s) * ((time - a) / d));
        }
        else
        {
            level = s;
        }

        if (time >= hold)
        {
            float atHold = hold < a ? hold / Math.Max(a, 1e-6f) : (hold < a + d ? 1f - ((1f - s) * ((hold - a) / Math.Max(d, 1e-6f))) : s);
            level = r > 0f ? atHold * Math.Max(0f, 1f - ((time - hold) / r)) : 0f;
        }

        return Math.Clamp(level, 0f, 1f);
    }

    /// <summary>
    /// Expands a note string into tones. Tokens are separated by spaces: a note name with optional sharp or flat
    /// and octave ("C4", "F#3", "Bb5"; octave 4 when omitted), a chord of notes joined by "+" that sound together
    /// ("C4+E4+G4"), or "R" / "-" for a rest, each optionally followed by "*N" (N beats) or "/N" (1/N beat). One
    /// beat lasts 60 / <paramref name="tempo"/> seconds. "@NAME" plays the named entry of
    /// <paramref name="patterns"/> in its place, and "@NAME*N" plays it N times, so a piece is written as bars
    /// and sections. When <paramref name="template"/> has an end frequency, every note sweeps by its ratio to the
    /// template's frequency (150 to 45: each note falls to 0.3 of its pitch). Returns null and sets <paramref name="error"/> for a token it cannot read.
    /// </summary>
    public static List<ToneDefinition>? ParseMelody(string notes, float tempo, ToneDefinition template, float start, out string? error, IReadOnlyDictionary<string, string>? patterns = null)
    {
        error = null;
        var tokens = new List<string>();
        if (!Expand(notes, patterns, tokens, [], ref error))
        {
            return null;
        }

        var tones = new List<ToneDefinition>();
        float beat = 60f / (tempo > 0f && float.IsFinite(tempo) ? tempo : 120f);
        float time = start;
        foreach (string raw in tokens)
        {
            if (Length(raw, out string token, ref error) is not { } beats)
            {
                return null;
            }

            float length = beats * beat;
            if (token is "R" or "r" or "-")
            {
                time += length;
                continue;
            }

            foreach (string note in token.Split('+'))
            {
                if (NoteFrequency(note) is not { } freq)
                {
                    error = $"note '{raw}' is not a note name such as C4, F#3 or Bb5, a chord such as C4+E4+G4, or R for a rest";
                    return null;
                }

                // The template's end frequency over its frequency is every note's sweep (a kick that falls in pitch).
                float? end = template.FrequencyEnd is { } e && template.Frequency > 0f ? freq * e / template.Frequency : null;
                tones.Add(template with { Frequency = freq, FrequencyEnd = end, Start = time, Duration = Math.Max(0.01f, length - template.Release) });
            }

            time += length;
        }

        return tones;
    }

    // Patterns may name patterns, at most this deep (a pattern that names itself is caught before).
    private const int MostPatternDepth = 16;

    // The tokens of a note string with every "@NAME" replaced by its pattern's tokens.
    private static bool Expand(string notes, IReadOnlyDictionary<string, string>? patterns, List<string> into, List<string> inside, ref string? error)
    {
        foreach (string raw in notes.Split([' ', '\t', '\n', '\r', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw[0] != '@')
            {
                into.Add(raw);
                continue;
            }

            int times = 1;
            string name = raw[1..];
            int mul = name.IndexOf('*', StringComparison.Ordinal);
            if (mul >= 0)
            {
                if (!int.TryParse(name[(mul + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out times) || times < 1 || times > 1000)
                {
                    error = $"'{raw}': the count after '*' must be a whole number from 1 to 1000";
                    return false;
                }

                name = name[..mul];
            }

            if (patterns is null || !patterns.TryGetValue(name, out string? body))
            {
                string near = patterns is not null && Content.NameSuggester.Nearest(name, patterns.Keys) is { } n ? $" (did you mean '{n}'?)" : string.Empty;
                error = $"'{raw}': there is no pattern '{name}' in 'patterns'{near}";
                return false;
            }

            if (inside.Contains(name) || inside.Count >= MostPatternDepth)
            {
                error = $"pattern '{name}' plays itself ({string.Join(" -> ", inside)} -> {name}); a pattern may only name others";
                return false;
            }

            inside.Add(name);
            for (int i = 0; i < times; i++)
            {
                if (!Expand(body, patterns, into, inside, ref error))
                {
                    return false;
                }
            }

            inside.RemoveAt(inside.Count - 1);
        }

        return true;
    }

    // The beats of a token ("*N", "/N" or one) and the token without them.
    private static float? Length(string raw, out string token, ref string? error)
    {
        token = raw;
        int mul = raw.IndexOfAny(['*', '/']);
        if (mul < 0)
        {
            return 1f;
        }

        if (!float.TryParse(raw[(mul + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float k) || k <= 0f || !float.IsFinite(k))
        {
            error = $"note '{raw}': the length after '{raw[mul]}' must be a positive number";
            return null;
        }

        token = raw[..mul];
        return raw[mul] == '*' ? k : 1f / k;
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz) or "C#5"; null when it is not one.</summary>
    public static float? NoteFrequency(string note)
    {
        if (string.IsNullOrEmpty(note))
        {
            return null;
        }

        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue)
        {
            return null;
        }

        int i = 1;
        if (i < note.Length && note[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (i < note.Length && note[i] == 'b')
        {
            semitone--;
            i++;
        }

        int octave = 4;
        if (i < note.Length && !int.TryParse(note[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out octave))
        {
            return null;
        }

        if (octave is < 0 or > 9)
        {
            return null;
        }

        return 440f * MathF.Pow(2f, (semitone + ((octave - 4) * 12)) / 12f);
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}
