using Lentera.Engine.Core;

namespace Lentera.Game.State;

/// <summary>
/// What a save says in the log: "Game saved!" and "Game normally saved " when the settings store keeps it, and
/// one honest warning when it cannot (a read-only settings file, no usable file, a failing disk), so that a save
/// that did not happen is never reported as one.
/// </summary>
internal static class SaveReport
{
    /// <summary>The line of a save the store could not keep.</summary>
    public const string NotSaved = "Game not saved: the settings file cannot be written (see the warning about it), so this progress lasts only until the game closes";

    /// <summary>Logs the outcome of a save <paramref name="owner"/> just made.</summary>
    public static void Write(Behaviour owner)
    {
        if (owner.Settings.KeepsSaves)
        {
            owner.Log.Info("Game saved!");
            owner.Log.Info("Game normally saved ");
        }
        else
        {
            owner.Log.Warning(NotSaved);
        }
    }
}
