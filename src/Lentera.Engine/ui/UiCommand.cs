namespace Lentera.Engine.Ui;

/// <summary>What the player asked of the interface this frame, from the keyboard or the gamepad.</summary>
[Flags]
public enum UiCommand
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Focus the widget above.</summary>
    Up = 1,

    /// <summary>Focus the widget below.</summary>
    Down = 2,

    /// <summary>Focus the widget on the left (or lower a focused setting).</summary>
    Left = 4,

    /// <summary>Focus the widget on the right (or raise a focused setting).</summary>
    Right = 8,

    /// <summary>Choose the focused widget.</summary>
    Confirm = 16,

    /// <summary>Go back one page: the focused panel's back button.</summary>
    Back = 32,

    /// <summary>The previous tab of a page with tabs.</summary>
    PreviousTab = 64,

    /// <summary>The next tab of a page with tabs.</summary>
    NextTab = 128,
}
