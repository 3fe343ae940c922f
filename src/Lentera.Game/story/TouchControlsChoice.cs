using Lentera.Engine.Ui;
using Lentera.Game.Packages.Menu;

namespace Lentera.Game.Story;

/// <summary>The player's choice of when the touch controls show: a row of the options page, kept under "menu.touchControls".</summary>
public static class TouchControlsChoice
{
    /// <summary>Auto (hidden until used), On or Off, in <see cref="TouchControlsMode"/> order. Default "Auto".</summary>
    public static readonly ChoiceOption Option = new("Touch controls", GameOptions.KeyPrefix + "touchControls", ["Auto", "On", "Off"], 0,
        (r, i) => TouchControls.Of(r).Mode = (TouchControlsMode)i);
}
