using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>A scene's fog, sky and ambient light.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Whether fog is drawn. Default false.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>Exponential fog density. Default 0.01.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The sky's colour when no sky material is set.</summary>
    public Color SkyColor { get; set; } = new(0.45f, 0.6f, 0.85f);

    /// <summary>The ambient light colour.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);
}
