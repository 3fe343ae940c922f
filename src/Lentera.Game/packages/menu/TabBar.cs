using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>The tab row of the options page as a menu entry: left and right (and confirm) switch the tab.</summary>
public sealed class TabBar : Behaviour, IMenuEntry
{
    internal OptionsMenu? Menu { get; set; }

    /// <inheritdoc />
    public bool CanFocus => IsLive;

    /// <inheritdoc />
    public void Adjust(int direction) => Menu?.ShowTab(Menu.Tab + Math.Sign(direction));

    /// <inheritdoc />
    public bool Confirm()
    {
        Menu?.ShowTab(Menu.Tab + 1);
        return true;
    }

    /// <inheritdoc />
    public void SetFocused(bool focused)
    {
    }
}
