namespace Lentera.Game.Packages.Menu;

/// <summary>
/// A menu entry that does more than a button: a behaviour on the entry's object that takes the focus
/// (sliders, toggles, choices, key rows). The navigator hands it left and right, and asks it first on confirm.
/// </summary>
public interface IMenuEntry
{
    /// <summary>Whether the entry can take the focus now.</summary>
    bool CanFocus { get; }

    /// <summary>Left (-1) or right (+1) on the focused entry.</summary>
    void Adjust(int direction);

    /// <summary>Confirm on the focused entry; true when the entry handled it (else its button is clicked).</summary>
    bool Confirm();

    /// <summary>Called when the entry gains or loses the focus.</summary>
    void SetFocused(bool focused);
}
