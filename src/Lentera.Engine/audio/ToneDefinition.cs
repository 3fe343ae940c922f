namespace Lentera.Engine.Audio;

/// <summary>
/// One synthesised tone of a sound definition: an oscillator sweeping from <see cref="Frequency"/> to
/// <see cref="FrequencyEnd"/> over <see cref="Duration"/>, shaped by an attack-decay-sustain-release envelope.
/// </summary>
public sealed record ToneDefinition
{
    /// <summary>Oscillator shape. Default sine.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start frequency in hertz. Default 440.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>End frequency in hertz (a sweep); null keeps <see cref="Frequency"/>.</summary>
    public float? FrequencyEnd { get; init; }

    /// <summary>When the tone begins, seconds from the clip's start. Default 0.</summary>
    public float Start { get; init; }

    /// <summary>How long the tone is held before its release, in seconds. Default 0.25.</summary>
    public float Duration { get; init; } = 0.25f;

    /// <summary>Loudness, 0 to 1. Default 0.5.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Seconds to rise to full loudness. Default 0.01.</summary>
    public float Attack { get; init; } = 0.01f;

    /// <summary>Seconds to fall from full to the sustain level. Default 0.05.</summary>
    public float Decay { get; init; } = 0.05f;

    /// <summary>Loudness held after the decay, as a fraction of full. Default 0.7.</summary>
    public float Sustain { get; init; } = 0.7f;

    /// <summary>Seconds to fade out after the duration. Default 0.1.</summary>
    public float Release { get; init; } = 0.1f;

    /// <summary>Depth of vibrato as a fraction of the frequency. Default 0.</summary>
    public float Vibrato { get; init; }

    /// <summary>Vibrato speed in hertz. Default 5.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>When the tone is silent again, seconds from the clip's start.</summary>
    public float End => Start + Math.Max(0f, Duration) + Math.Max(0f, Release);
}
