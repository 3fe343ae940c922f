namespace Lentera.Engine.Ui;

/// <summary>How the arrows and the d-pad move the focus between the buttons of a canvas.</summary>
public enum UiNavigation
{
    /// <summary>To the nearest button in the direction pressed, as laid out on the screen.</summary>
    Spatial,

    /// <summary>Through the buttons in hierarchy order: up and left to the one before, down and right to the one after, round at the ends.</summary>
    Ordered,

    /// <summary>The canvas's buttons take no focus (touch-only controls of the heads-up display).</summary>
    None,
}
