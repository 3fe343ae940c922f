namespace Lentera.Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum UiImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch (uses the sprite's border).</summary>
    Sliced,

    /// <summary>Only a fraction of the rectangle is shown (bars, timers), by <see cref="UiImage.fillMethod"/>.</summary>
    Filled,
}
