using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>Stores a number under a key when its object first becomes active (a prize that unlocks something).</summary>
public sealed class SetPref : Behaviour
{
    /// <summary>The key written. Default "Dress".</summary>
    public string prefs = StoredKeys.Dress;

    /// <summary>The number written. Default 1.</summary>
    public int setTo = 1;

    /// <inheritdoc />
    public override void OnStarted() => Settings.WriteInt(prefs, setTo);
}
