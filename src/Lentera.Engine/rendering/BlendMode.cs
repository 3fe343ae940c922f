namespace Lentera.Engine.Rendering;

/// <summary>How a material's surface combines with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; drawn front to back with depth writes.</summary>
    Opaque,

    /// <summary>Alpha-blended by the colour's alpha; drawn after the solids, back to front, without depth writes.</summary>
    Transparent,

    /// <summary>Adds its light to what is behind (glows, light shafts); drawn with the transparent surfaces.</summary>
    Additive,
}
