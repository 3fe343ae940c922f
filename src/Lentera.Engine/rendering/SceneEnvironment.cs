using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A scene's fog, sky and ambient light. Scene files set these properties by name from their
/// <c>environment</c> object; behaviours (event steps) may change them in any phase and the next drawn frame
/// shows the change. The sky is a vertical gradient from <see cref="SkyGroundColor"/> below the horizon through
/// <see cref="SkyHorizonColor"/> to <see cref="SkyColor"/> overhead; a <see cref="Sky"/> material replaces the
/// three colours with its "_Color" (zenith), "_HorizonColor" and "_GroundColor".
/// </summary>
public sealed class SceneEnvironment
{
    /// <summary>Name of a sky material's horizon colour property.</summary>
    public const string HorizonColorProperty = "_HorizonColor";

    /// <summary>Name of a sky material's ground colour property.</summary>
    public const string GroundColorProperty = "_GroundColor";

    /// <summary>Whether fog is drawn. Default false.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>Exponential fog density: a surface at distance d keeps exp(-density * d) of its own colour. Default 0.01.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The sky's colour overhead when no sky material is set.</summary>
    public Color SkyColor { get; set; } = new(0.45f, 0.6f, 0.85f);

    /// <summary>The sky's colour at the horizon when no sky material is set.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.82f, 0.86f, 0.92f);

    /// <summary>The colour below the horizon when no sky material is set.</summary>
    public Color SkyGroundColor { get; set; } = new(0.36f, 0.34f, 0.33f);

    /// <summary>The sky material, or null for the three sky colours. Default none.</summary>
    public Material? Sky { get; set; }

    /// <summary>The ambient light colour, lighting every lit surface a little (more from above than below).</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Multiplier of <see cref="AmbientColor"/>. Default 1.</summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The least <see cref="Exposure"/>.</summary>
    public const float MinExposure = 0.05f;

    /// <summary>The greatest <see cref="Exposure"/>.</summary>
    public const float MaxExposure = 16f;

    private float _exposure = 1f;

    /// <summary>
    /// How much of the scene's light reaches the picture before the filmic curve rolls it into the screen's range:
    /// a bright sunlit room wants less (0.7), a night street more (1.4). A drawing host multiplies the scene's
    /// light by it and then maps it with a curve that nears white softly, so nothing above full white clips hard.
    /// Default 1; a value that is not a number, or outside [<see cref="MinExposure"/>, <see cref="MaxExposure"/>],
    /// is refused (a scene file's value is then a content error).
    /// </summary>
    public float Exposure
    {
        get => _exposure;
        set => _exposure = float.IsFinite(value) && value >= MinExposure && value <= MaxExposure
            ? value
            : throw new ArgumentException(FormattableString.Invariant($"the exposure must be a number from {MinExposure} to {MaxExposure}, found {value}"));
    }

    /// <summary>The sky's zenith, horizon and ground colours as drawn (from the sky material when one is set).</summary>
    public (Color Zenith, Color Horizon, Color Ground) SkyGradient()
    {
        if (Sky is { } m)
        {
            Color zenith = m.Color;
            Color horizon = m.HasColor(HorizonColorProperty) ? m.GetColor(HorizonColorProperty) : Color.Lerp(zenith, Color.White, 0.5f);
            Color ground = m.HasColor(GroundColorProperty) ? m.GetColor(GroundColorProperty) : horizon * 0.5f;
            return (zenith, horizon, ground);
        }

        return (SkyColor, SkyHorizonColor, SkyGroundColor);
    }

    /// <summary>The fraction of a surface's own colour left at <paramref name="distance"/> metres (1 without fog).</summary>
    public float FogFactor(float distance)
        => FogEnabled && FogDensity > 0f && float.IsFinite(FogDensity) ? MathF.Exp(-FogDensity * Math.Max(0f, distance)) : 1f;
}
