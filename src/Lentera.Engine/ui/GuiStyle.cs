using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// How a GUI label looks: font size, colour and alignment. Public fields, so that scene data can set a
/// behaviour's style like any embedded record.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>A fresh default style: 14 px white text, top left.</summary>
    public static GuiStyle Default => new();

    /// <summary>Font size in pixels. Default 14.</summary>
    public int fontSize = 14;

    /// <summary>Text colour. Default white.</summary>
    public Color color = Color.White;

    /// <summary>Alignment in the rectangle. Default upper left.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Draw a dark drop shadow under the text, so that it reads over a bright scene. Default false.</summary>
    public bool shadow;
}
