namespace Lentera.Game.Packages.Menu;

/// <summary>What the player asked a menu for this frame.</summary>
[Flags]
public enum MenuCommand
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Focus the entry above.</summary>
    Up = 1,

    /// <summary>Focus the entry below.</summary>
    Down = 2,

    /// <summary>Lower the focused setting, or focus the entry on the left.</summary>
    Left = 4,

    /// <summary>Raise the focused setting, or focus the entry on the right.</summary>
    Right = 8,

    /// <summary>Choose the focused entry.</summary>
    Confirm = 16,

    /// <summary>Leave the page.</summary>
    Back = 32,

    /// <summary>The previous tab of a page with tabs.</summary>
    PreviousTab = 64,

    /// <summary>The next tab of a page with tabs.</summary>
    NextTab = 128,
}
