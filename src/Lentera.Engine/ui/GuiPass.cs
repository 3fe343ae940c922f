using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// The immediate-mode GUI of one frame: behaviours' GUI hooks add commands (labels), the host draws them
/// after the scene and the UI. The commands stay readable until the next pass, which tests use.
/// </summary>
public sealed class GuiPass
{
    private static readonly GuiStyle DefaultStyle = new();
    private readonly List<GuiLabel> _labels = [];

    /// <summary>The labels drawn in the last pass, in order.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>The screen size in pixels the pass draws on.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Draws a text label in a screen rectangle (pixels, origin top left) with an optional style.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null) => _labels.Add(new GuiLabel(rect, text ?? string.Empty, style ?? DefaultStyle));

    internal void Begin() => _labels.Clear();
}

/// <summary>One label command of the GUI pass.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, GuiStyle Style);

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

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,

    /// <summary>Top centre.</summary>
    UpperCenter,

    /// <summary>Top right.</summary>
    UpperRight,

    /// <summary>Middle left.</summary>
    MiddleLeft,

    /// <summary>Centre.</summary>
    MiddleCenter,

    /// <summary>Middle right.</summary>
    MiddleRight,

    /// <summary>Bottom left.</summary>
    LowerLeft,

    /// <summary>Bottom centre.</summary>
    LowerCenter,

    /// <summary>Bottom right.</summary>
    LowerRight,
}
