using Lentera.Engine.Core;

namespace Lentera.Game.World;

/// <summary>
/// Remembers the companion's fate in the settings store: once <see cref="Mati"/> has stored 1, every later
/// visit to a scene with this behaviour starts with the companion hidden.
/// </summary>
public sealed class FriendDeath : Behaviour
{
    /// <summary>The default key of the companion's fate.</summary>
    public const string DefaultKey = "VelisaDeath";

    /// <summary>The companion hidden at start when the stored value is exactly 1; empty: nothing is hidden.</summary>
    public SceneObject? fren;

    /// <summary>The settings key of the fate. Default "VelisaDeath".</summary>
    public string prefs = DefaultKey;

    /// <summary>The value <see cref="Mati"/> stores. Default 1 (the companion has died).</summary>
    public int setTo = 1;

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (Settings.ReadInt(prefs) == 1 && fren.Exists())
        {
            fren.SetActive(false);
        }
    }

    /// <summary>Stores <see cref="setTo"/> under <see cref="prefs"/> (button or event).</summary>
    public void Mati() => Settings.WriteInt(prefs, setTo);
}
