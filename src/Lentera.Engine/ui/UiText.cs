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

    /// <summary>
    /// How many characters of <see cref="text"/>, from its start, are shown; a negative count (the default, -1)
    /// shows all of it. A typewriter raises it letter by letter over the whole page, so typing cuts no new string
    /// per letter and the page is wrapped as it will stand when typed.
    /// </summary>
    public int visibleCharacters = -1;

    /// <summary>How many characters are shown: all of <see cref="text"/>, or <see cref="visibleCharacters"/> of them.</summary>
    public int ShownLength => visibleCharacters < 0 ? text.Length : Math.Min(visibleCharacters, text.Length);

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
