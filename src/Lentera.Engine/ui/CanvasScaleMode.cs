namespace Lentera.Engine.Ui;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is one pixel whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Units are scaled so the reference resolution fills the screen (blend of width and height fit).</summary>
    ScaleWithScreen,
}
