using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// One setting of the options menu: its label, the settings-store key it is kept under (a key of the menu's
/// own, "menu.*", never one of the game's), its default, and how it is put into effect. Values are stored as
/// strings, so that an absent key (never chosen) is told apart from a chosen 0 and reads as the default.
/// </summary>
public abstract class MenuOption
{
    /// <summary>Declares an option.</summary>
    protected MenuOption(string label, string key)
    {
        Label = Ensure.NotEmpty(label);
        Key = Ensure.NotEmpty(key);
    }

    /// <summary>What the options page calls it ("Music volume").</summary>
    public string Label { get; }

    /// <summary>The settings-store key ("menu.musicVolume").</summary>
    public string Key { get; }

    /// <summary>Puts the stored value (or the default) into effect in <paramref name="runtime"/>.</summary>
    public abstract void ApplyStored(GameRuntime runtime);
}
