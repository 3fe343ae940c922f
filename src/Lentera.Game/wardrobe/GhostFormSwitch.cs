using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>
/// What the two human/ghost switches share: the two form objects, the on-screen ghost control and the unlock
/// key. The current form is whichever of the two objects is active; every scene starts in human form.
/// </summary>
public abstract class GhostFormSwitch : Behaviour
{
    /// <summary>The heroine's human form. Required.</summary>
    public SceneObject? orang;

    /// <summary>The heroine's ghost form. Required.</summary>
    public SceneObject? hantu;

    /// <summary>The on-screen ghost control (each switch says how it uses it). Required.</summary>
    public SceneObject? ghostbutton;

    /// <summary>Key of the unlock, 1 unlocked. Default "Ghost".</summary>
    public string prefs = StoredKeys.Ghost;

    /// <summary>Whether the human form is active (its own flag).</summary>
    protected bool IsHuman => orang.Required(nameof(orang)).ActiveSelf;

    /// <summary>Whether the ghost form is active (its own flag).</summary>
    protected bool IsGhost => hantu.Required(nameof(hantu)).ActiveSelf;

    /// <summary>The set-up of both switches: the ghost form off, then the human form on.</summary>
    protected void StartHuman()
    {
        hantu.Required(nameof(hantu)).SetActive(false);
        orang.Required(nameof(orang)).SetActive(true);
    }

    /// <summary>Sets the two forms in the order given by the switch that asks.</summary>
    protected void SetForms(bool human, bool humanFirst)
    {
        if (humanFirst)
        {
            orang.Required(nameof(orang)).SetActive(human);
            hantu.Required(nameof(hantu)).SetActive(!human);
        }
        else
        {
            hantu.Required(nameof(hantu)).SetActive(!human);
            orang.Required(nameof(orang)).SetActive(human);
        }
    }

    /// <summary>Shows or hides the ghost control.</summary>
    protected void ShowButton(bool shown) => ghostbutton.Required(nameof(ghostbutton)).SetActive(shown);
}
