using Lentera.Engine.Core;

namespace Lentera.Game.Story;

/// <summary>
/// Says on the HUD that the game was saved: placed beside a <see cref="Lentera.Game.State.SaveGame"/> save
/// point, it shows <see cref="text"/> when the save point saves, at its start and on its <c>Save</c> message, or
/// <see cref="unsavedText"/> when the settings store cannot keep the save.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The notice. Default "Game saved".</summary>
    public string text = "Game saved";

    /// <summary>The notice when the settings store cannot keep the save (a read-only settings file). Default "Game not saved".</summary>
    public string unsavedText = "Game not saved";

    /// <summary>The HUD notice used; empty: the scene's first.</summary>
    public HudNotice? notice;

    /// <inheritdoc />
    public override void OnStarted() => Save();

    /// <summary>Shows the notice (the same message the save point's own <c>Save</c> answers).</summary>
    public void Save()
    {
        notice ??= StoryLookup.First<HudNotice>(Runtime);
        if (notice is null)
        {
            Log.Warning($"SaveNotice on '{Path}': the scene has no HUD notice (place the GameController rig); \"{text}\" is not shown.");
            return;
        }

        notice.Show(Settings.KeepsSaves ? text : unsavedText);
    }
}
