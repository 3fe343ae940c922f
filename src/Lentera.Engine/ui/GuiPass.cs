using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// The immediate-mode GUI of one frame: behaviours' GUI hooks add commands (labels), the host draws them
/// after the scene and the UI. The commands stay readable until the next pass, which tests use.
/// </summary>
public sealed class GuiPass
{
    private static readonly GuiStyle DefaultStyle = new();
    // Room for a screenful of labels at once, so the first busy frame of play grows nothing.
    private readonly List<GuiLabel> _labels = new(32);

    /// <summary>The labels drawn in the last pass, in order.</summary>
    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>The screen size in pixels the pass draws on.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// While true a full-screen menu covers the game (the pause menu): the behaviours' GUI hooks are not called,
    /// so their labels (prompts, debug lines) do not draw over it; notices still show. Default false. Any phase;
    /// read in the drawing phase.
    /// </summary>
    public bool Covered { get; set; }

    /// <summary>Draws a text label in a screen rectangle (pixels, origin top left) with an optional style.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null) => _labels.Add(new GuiLabel(rect, text ?? string.Empty, style ?? DefaultStyle));

    internal void Begin() => _labels.Clear();
}
