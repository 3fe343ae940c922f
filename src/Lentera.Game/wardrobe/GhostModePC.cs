namespace Lentera.Game.Wardrobe;

/// <summary>The human/ghost switch on the "Ghost" input button (keyboard or pad), once the form is unlocked; the ghost button shows in ghost form.</summary>
public sealed class GhostModePC : GhostFormSwitch
{
    /// <summary>The named input button that switches the form.</summary>
    public const string GhostButton = "Ghost";

    /// <summary>Human form; the ghost button is left as placed.</summary>
    public override void OnStarted() => StartHuman();

    /// <summary>Switches when "Ghost" went down this frame and the unlock is exactly 1.</summary>
    public override void OnFrame()
    {
        if (!Input.ButtonDown(GhostButton) || Settings.ReadInt(prefs) != 1)
        {
            return;
        }

        if (IsHuman)
        {
            SetForms(human: false, humanFirst: true);
            ShowButton(true);
        }
        else if (IsGhost)
        {
            SetForms(human: true, humanFirst: false);
            ShowButton(false);
        }
    }

    /// <summary>Ends in human form and hides the ghost button (button or any other binding).</summary>
    public void Human()
    {
        if (IsHuman)
        {
            SetForms(human: true, humanFirst: true);
            ShowButton(false);
        }
        else if (IsGhost)
        {
            SetForms(human: true, humanFirst: false);
            ShowButton(false);
        }
    }
}
