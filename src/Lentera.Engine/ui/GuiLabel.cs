using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>One label command of the GUI pass.</summary>
public readonly record struct GuiLabel(Rect Rect, string Text, GuiStyle Style);
