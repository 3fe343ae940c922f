using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Audio;

/// <summary>
/// The software mix: every voice summed into interleaved stereo at <see cref="MixRate"/>, with the gains and
/// balance a player would hear, through a peak limiter so that a loud moment never clips. Hosts that write
/// the sound of a run (the command line's --audio-out) call <see cref="MixUntilNow"/> after each frame; the
/// mix follows the runtime's unscaled clock, so a headless run of N frames at 1/60 s gives N/60 s of sound,
/// the same for the same seed.
/// </summary>
public sealed partial class AudioMixer
{
    /// <summary>Sample frames per second of the software mix.</summary>
    public const int MixRate = 48000;

    /// <summary>The highest level the limiter lets through: -1 dBFS.</summary>
    public const float MixCeiling = 0.891f;

    // The limiter comes back to full gain over about a quarter of a second once a loud moment has passed.
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.25f * MixRate));

    private const long LongestMix = MixRate * 10L;

    // Voices that ran out since the last mix: the software mix still owes their last part.
    private readonly List<AudioVoice> _tails = new(SpareVoices * 2);
    private bool _mixing;
    private float[] _mixBuffer = [];
    private long _mixedFrames;
    private float _limiterGain = 1f;

    /// <summary>Sample frames mixed so far (from the runtime's start).</summary>
    public long MixedFrames => _mixedFrames;

    /// <summary>
    /// The balance of <paramref name="voice"/> for a listener at <paramref name="listener"/> whose right is
    /// <paramref name="listenerRight"/>: -0.8 (left) to 0.8 (right); 0 for sounds that are not spatial.
    /// </summary>
    public static float Balance(AudioVoice voice, Vector3? listener, Vector3 listenerRight)
    {
        Ensure.NotNull(voice);
        if (listener is not { } l || voice.Position is not { } p || !(voice.Point is not null || (voice.Source?.spatial ?? false)))
        {
            return 0f;
        }

        Vector3 to = p - l;
        float side = to.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(to), listenerRight) : 0f;
        return float.IsFinite(side) ? Math.Clamp(side, -1f, 1f) * 0.8f : 0f;
    }

    /// <summary>
    /// Mixes what sounded from the end of the last mix up to the unscaled clock's now: interleaved stereo
    /// (left, right) at <see cref="MixRate"/>, every sample within ±<see cref="MixCeiling"/>. The span is the
    /// mixer's own buffer, valid until the next call. Call after a frame; allocates only when a frame is longer
    /// than any before.
    /// </summary>
    public ReadOnlySpan<float> MixUntilNow(Vector3? listener, Vector3 listenerRight)
    {
        long target = (long)Math.Round(_runtime.Clock.UnscaledSeconds * MixRate);
        // A host that has not mixed for longer than the longest mix (ten seconds) goes on from the latest part.
        _mixedFrames = Math.Max(_mixedFrames, target - LongestMix);
        int frames = (int)Math.Max(0, target - _mixedFrames);
        if (_mixBuffer.Length < frames * 2)
        {
            _mixBuffer = new float[frames * 2];
        }

        Span<float> mix = _mixBuffer.AsSpan(0, frames * 2);
        mix.Clear();
        _mixing = true;
        for (int i = 0; i < _voices.Count; i++)
        {
            AudioVoice v = _voices[i];
            if (!v.Stopped || v.RanOut)
            {
                MixVoice(v, mix, Gain(v, listener), Balance(v, listener, listenerRight));
            }
        }

        for (int i = 0; i < _tails.Count; i++)
        {
            AudioVoice tail = _tails[i];
            MixVoice(tail, mix, Gain(tail, listener), Balance(tail, listener, listenerRight));
            if (tail.Spare)
            {
                // Its end is in the mix now: the voice may carry the next one-shot.
                _spareOneShots.Push(tail);
            }
        }

        _tails.Clear();

        Limit(mix);
        _mixedFrames += frames;
        return mix;
    }

    // Adds one voice, resampled (linear) from its clip's rate, from its place in the clip at the mix's first frame.
    private void MixVoice(AudioVoice v, Span<float> mix, float gain, float balance)
    {
        float[] samples = v.Clip.Samples;
        if (gain <= 0f || samples.Length == 0)
        {
            return;
        }

        float left = gain * Math.Min(1f, 1f - balance), right = gain * Math.Min(1f, 1f + balance);
        bool loops = v.Loops && !v.RanOut;
        double rate = v.Clip.SampleRate;
        double step = rate / MixRate;
        double length = samples.Length;
        double pos = (((double)_mixedFrames / MixRate) - v.StartTime) * rate;
        int frames = mix.Length / 2;
        for (int f = 0; f < frames; f++, pos += step)
        {
            if (pos < 0d)
            {
                continue;
            }

            double at = pos;
            if (at >= length)
            {
                if (!loops)
                {
                    return;
                }

                at %= length;
            }

            int i = (int)at;
            float frac = (float)(at - i);
            int next = i + 1 < samples.Length ? i + 1 : (loops ? 0 : i);
            float s = samples[i] + ((samples[next] - samples[i]) * frac);
            mix[2 * f] += s * left;
            mix[(2 * f) + 1] += s * right;
        }
    }

    // A peak limiter: the gain drops at once to what keeps the louder channel at the ceiling, and recovers slowly.
    private void Limit(Span<float> mix)
    {
        float g = _limiterGain;
        for (int f = 0; f < mix.Length; f += 2)
        {
            float l = mix[f], r = mix[f + 1];
            float peak = Math.Max(MathF.Abs(l), MathF.Abs(r));
            if (!float.IsFinite(peak))
            {
                mix[f] = mix[f + 1] = 0f;
                continue;
            }

            g += (1f - g) * LimiterRelease;
            if (peak * g > MixCeiling)
            {
                g = MixCeiling / peak;
            }

            mix[f] = l * g;
            mix[f + 1] = r * g;
        }

        _limiterGain = g;
    }
}
