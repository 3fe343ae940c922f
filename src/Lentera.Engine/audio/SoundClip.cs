using Lentera.Engine.Core;

namespace Lentera.Engine.Audio;

/// <summary>
/// A sound ready to play: mono 32-bit float samples in [-1, 1] at <see cref="SampleRate"/>. Made at load time
/// from a definition (see <see cref="SoundSynth"/>); a shared asset.
/// </summary>
public sealed class SoundClip : IAsset
{
    /// <summary>Creates a clip from samples.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = Ensure.NotEmpty(name);
        Samples = Ensure.NotNull(samples);
        SampleRate = Math.Clamp(sampleRate, 4000, 96000);
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>The samples, mono.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second. Default 22050.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The channel sources use for this clip unless they say otherwise. Default effects.</summary>
    public AudioChannel Channel { get; init; } = AudioChannel.Effects;

    /// <summary>True for the silent stand-in made where a sound definition is missing.</summary>
    public bool IsStandIn { get; init; }

    /// <summary>A silent clip of no length, the stand-in for a missing sound.</summary>
    public static SoundClip Silence(string name) => new(string.IsNullOrEmpty(name) ? "Missing" : name, []) { IsStandIn = true };

    /// <inheritdoc />
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"SoundClip '{Name}' ({Length:0.###} s)");
}
