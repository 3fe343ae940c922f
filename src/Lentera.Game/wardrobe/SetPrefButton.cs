using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>Stores a number under a key when its button calls <see cref="SetPref"/>.</summary>
public sealed class SetPrefButton : Behaviour
{
    /// <summary>The key written. Default "Outfit".</summary>
    public string prefs = StoredKeys.Outfit;

    /// <summary>The number written. Default 1.</summary>
    public int setTo = 1;

    /// <summary>Writes <see cref="setTo"/> under <see cref="prefs"/> (button).</summary>
    public void SetPref() => Settings.WriteInt(prefs, setTo);
}
