using Lentera.Engine.Core;

namespace Lentera.Engine.Rendering;

/// <summary>
/// The screen effects a drawing host lays over the finished scene, before the UI: bloom, a soft glow around
/// emissive surfaces, bright lights and the sun (what is brighter than full white spills light onto its
/// surroundings), and soft fog, the scene's fog lit by the bright places seen through it (lamps glow with a
/// halo in a misty room). One per runtime (in its services), read by the host every frame, so the options menu
/// or a behaviour may switch them in any phase and the next drawn frame shows it. A headless run draws
/// nothing, so they cost nothing there.
/// </summary>
public sealed class ScreenEffects
{
    private float _bloomIntensity = 1f;
    private float _bloomThreshold = 1.2f;
    private float _fogGlow = 1.2f;

    /// <summary>Whether bloom and soft fog are drawn at all (the options menu's "Bloom" switch). Default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// How much of the light above <see cref="BloomThreshold"/> spills into the glow, 0 (none) to 4; values outside
    /// are clamped and a value that is not a number reads as the default. Default 0.7.
    /// </summary>
    public float BloomIntensity
    {
        get => _bloomIntensity;
        set => _bloomIntensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 0.7f;
    }

    /// <summary>
    /// The brightness from which a pixel glows, in linear light where 1 is full white (emission and strong
    /// lights go above it); clamped to [0.1, 8], a value that is not a number reads as the default. Default 1.
    /// </summary>
    public float BloomThreshold
    {
        get => _bloomThreshold;
        set => _bloomThreshold = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 8f) : 1f;
    }

    /// <summary>
    /// How strongly the fog glows around bright places, scaled by how much fog lies between the eye and each
    /// pixel; 0 turns soft fog off. Clamped to [0, 4]; a value that is not a number reads as the default. Default 1.2.
    /// </summary>
    public float FogGlow
    {
        get => _fogGlow;
        set => _fogGlow = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1.2f;
    }

    /// <summary>The screen effects of <paramref name="runtime"/>, made on first use. Any phase.</summary>
    public static ScreenEffects Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(static () => new ScreenEffects());
}
