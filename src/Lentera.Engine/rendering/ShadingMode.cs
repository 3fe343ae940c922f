namespace Lentera.Engine.Rendering;

/// <summary>Whether a material reacts to lights.</summary>
public enum ShadingMode
{
    /// <summary>Lit by the scene's lights, ambient light and shadows.</summary>
    Lit,

    /// <summary>Shows its colour (and texture) as it is; fog still applies.</summary>
    Unlit,
}
