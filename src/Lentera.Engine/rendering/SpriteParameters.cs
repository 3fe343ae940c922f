using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>Parameters of a generated sprite (see <see cref="SpriteGenerator"/>).</summary>
public sealed record SpriteParameters
{
    /// <summary>Main colour (gradient top, checker first cell, noise bright end). Default white.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Second colour (gradient bottom, checker second cell, noise dark end). Default black.</summary>
    public Color Color2 { get; init; } = Color.Black;

    /// <summary>Corner radius of a rounded rectangle in pixels. Default 8.</summary>
    public float Radius { get; init; } = 8f;

    /// <summary>Line thickness of a ring in pixels. Default 4.</summary>
    public float Thickness { get; init; } = 4f;

    /// <summary>Cells across for checker and noise. Default 4.</summary>
    public int Cells { get; init; } = 4;

    /// <summary>Seed of the noise. Default 1.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The shapes of a "shapes" sprite, drawn in order over a clear background. Default none.</summary>
    public IReadOnlyList<SpriteShape> Shapes { get; init; } = [];

    /// <summary>A "shapes" sprite is cut to the circle (or ellipse) that fills it, as a round portrait. Default false.</summary>
    public bool CircleMask { get; init; }
}
