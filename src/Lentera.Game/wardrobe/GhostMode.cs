namespace Lentera.Game.Wardrobe;

/// <summary>The human/ghost switch on on-screen buttons: starts human, and shows the ghost button once the form is unlocked.</summary>
public sealed class GhostMode : GhostFormSwitch
{
    /// <summary>Human form; the ghost button hidden while locked (0), shown once unlocked (1), else left as placed.</summary>
    public override void OnStarted()
    {
        StartHuman();
        int v = Settings.ReadInt(prefs);
        if (v is 0 or 1)
        {
            ShowButton(v == 1);
        }
    }

    /// <summary>Toggles between the forms, whatever the unlock (button).</summary>
    public void Ghost()
    {
        if (IsHuman)
        {
            SetForms(human: false, humanFirst: true);
        }
        else if (IsGhost)
        {
            SetForms(human: true, humanFirst: false);
        }
    }

    /// <summary>Ends in human form (button).</summary>
    public void Human()
    {
        if (IsHuman)
        {
            SetForms(human: true, humanFirst: true);
        }
        else if (IsGhost)
        {
            SetForms(human: true, humanFirst: false);
        }
    }
}
