using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// A text label drawn in its object's rectangle: text, size in canvas units, colour, alignment and word
/// wrapping. The host draws it with the system's DejaVu Sans where present, the built-in font otherwise.
/// </summary>
public sealed class UiText : Behaviour
{
    /// <summary>The text shown; "\n" breaks a line. Default empty.</summary>
    public string text = string.Empty;

    /// <summary>Font size in canvas units. Default 14.</summary>
    public float fontSize = 14f;

    /// <summary>Text colour. Default white.</summary>
    public Color color = Color.White;

    /// <summary>Where the text sits in the rectangle. Default upper left.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether long lines wrap at the rectangle's width. Default true.</summary>
    public bool wrap = true;

    /// <summary>Line height as a multiple of the font size. Default 1.2.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>Whether the text gets a soft dark shadow for reading over the scene. Default false.</summary>
    public bool shadow;
}
