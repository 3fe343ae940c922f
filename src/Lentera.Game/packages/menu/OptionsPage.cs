using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The one options page of a menu (the main menu, the pause menu): a copy of the options template made under the
/// menu's canvas when it is first asked for, opened again on later asks, and told to call the menu back when it
/// closes, so the menu can show its own page again.
/// </summary>
internal sealed class OptionsPage(Behaviour owner, Action closed)
{
    /// <summary>The page once it was made, or null.</summary>
    public OptionsMenu? Menu { get; private set; }

    /// <summary>
    /// Opens the page, making it from <paramref name="template"/> under <paramref name="parent"/> the first time;
    /// false, with a warning naming the menu, when there is nothing to make it from.
    /// </summary>
    public bool Open(SceneObject? template, SceneObject? parent)
    {
        if (Menu is null)
        {
            if (!template.Exists() || !parent.Exists())
            {
                owner.Log.Warning($"{owner.GetType().Name} on '{owner.Path}': no options template or parent; the options entry does nothing.");
                return false;
            }

            SceneObject page = owner.Runtime.Spawn(template, parent.Transform.Position, parent.Transform.Rotation, parent.Transform);
            if (page.Get<OptionsMenu>() is not { } menu)
            {
                owner.Log.Warning($"{owner.GetType().Name} on '{owner.Path}': the options template has no OptionsMenu.");
                owner.Runtime.Destroy(page);
                return false;
            }

            Menu = menu;
            Menu.Closed += closed;
        }

        Menu.Open();
        return true;
    }

    /// <summary>Closes the page, when open, without calling the menu back (the menu is going away itself).</summary>
    public void CloseQuietly()
    {
        if (Menu.Exists() && Menu.IsOpen)
        {
            Menu.Closed -= closed;
            Menu.Close();
            Menu.Closed += closed;
        }
    }
}
