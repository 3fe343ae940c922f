using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Scenes;

/// <summary>Writes configured names onto a menu's button labels when the menu starts: name n onto label n.</summary>
public sealed class ButtonName : Behaviour
{
    /// <summary>The labels to fill. Default empty.</summary>
    public List<UiText?> buttontexts = [];

    /// <summary>The names to write, by position. Default empty.</summary>
    public List<string> buttonnames = [];

    /// <summary>Labels every button.</summary>
    public override void OnStarted()
    {
        for (int n = 0; n < buttontexts.Count; n++)
        {
            changename(n);
        }
    }

    /// <summary>
    /// Sets the text of label <paramref name="n"/> to name <paramref name="n"/> (also a button). An index outside
    /// either list, or an empty label, changes nothing and logs a warning naming the object and the index.
    /// </summary>
    public void changename(int n)
    {
        if (n < 0 || n >= buttontexts.Count || n >= buttonnames.Count || !buttontexts[n].Exists())
        {
            Log.Warning($"ButtonName on '{Path}': no label and name at index {n} ({buttontexts.Count} labels, {buttonnames.Count} names); nothing was changed.");
            return;
        }

        buttontexts[n]!.text = buttonnames[n];
    }
}
