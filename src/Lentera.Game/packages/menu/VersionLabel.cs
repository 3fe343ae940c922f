using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Menu;

/// <summary>Writes the game's release number ("version 0.1.0") into the text label of its object, so the main menu says which build a player has.</summary>
public sealed class VersionLabel : Behaviour
{
    /// <summary>Words before the number. Default "version ".</summary>
    public string prefix = "version ";

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (Get<UiText>() is { } label)
        {
            label.text = prefix + GameVersion.Number;
        }
        else
        {
            Log.Warning($"VersionLabel on '{Path}' has no UiText to write the version into");
        }
    }
}
