namespace Lentera.Engine.Ui;

/// <summary>
/// A behaviour that moves the focus over its own part of a canvas (a menu page with sliders and key rows): while
/// <see cref="OwnsFocus"/> is true, the buttons under its object are its own, and the engine's focus navigation
/// leaves its canvas (and every canvas drawn below it) alone.
/// </summary>
public interface IUiFocusOwner
{
    /// <summary>Whether the owner is handling the focus now (live and enabled).</summary>
    bool OwnsFocus { get; }
}
