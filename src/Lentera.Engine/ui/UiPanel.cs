using Lentera.Engine.Core;

namespace Lentera.Engine.Ui;

/// <summary>
/// A page of a canvas for the focus navigation (a choice, a wardrobe, a dialog): the button focused first when
/// the panel opens, and the button that back (Escape, the gamepad's B) clicks while the focus is inside it.
/// Panels nest; the nearest one above the focused button counts, and one on the canvas's own object covers the
/// whole canvas.
/// </summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>The button focused when the panel opens; empty: its first button. Default empty.</summary>
    public UiButton? firstFocus;

    /// <summary>The button back clicks; empty: back does nothing here (a question that must be answered). Default empty.</summary>
    public UiButton? backButton;
}
