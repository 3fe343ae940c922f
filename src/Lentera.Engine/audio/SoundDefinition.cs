namespace Lentera.Engine.Audio;

/// <summary>
/// What a sound file describes: tones laid out in time, at a sample rate, with an overall volume. Melodies in
/// files are expanded into tones when read (see <see cref="SoundSynth.ParseMelody"/>).
/// </summary>
public sealed record SoundDefinition
{
    /// <summary>Samples per second of the made clip. Default 22050.</summary>
    public int SampleRate { get; init; } = 22050;

    /// <summary>Overall loudness multiplier. Default 1.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>The channel the clip plays in by default. Default effects.</summary>
    public AudioChannel Channel { get; init; } = AudioChannel.Effects;

    /// <summary>
    /// Length of the clip in seconds, for music that loops: what sounds past it (the releases of the last notes)
    /// is laid over the clip's start, so the loop is seamless. Null: the clip lasts until its last release.
    /// </summary>
    public float? Length { get; init; }

    /// <summary>The tones.</summary>
    public List<ToneDefinition> Tones { get; init; } = [];
}
