using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>Every frame shows one object and hides another while a stored value equals <see cref="cinta"/>, and the reverse otherwise.</summary>
public sealed class SetActivePintu : Behaviour
{
    /// <summary>Shown while the value equals <see cref="cinta"/>. Skipped when empty.</summary>
    public SceneObject? muncul;

    /// <summary>Hidden while the value equals <see cref="cinta"/>. Skipped when empty.</summary>
    public SceneObject? hilang;

    /// <summary>Key of the value. Default "Outfit".</summary>
    public string prefs = StoredKeys.Outfit;

    /// <summary>The number compared with. Default 1.</summary>
    public int cinta = 1;

    /// <inheritdoc />
    public override void OnFrame()
    {
        bool equal = Settings.ReadInt(prefs) == cinta;
        if (muncul.Exists())
        {
            muncul.SetActive(equal);
        }

        if (hilang.Exists())
        {
            hilang.SetActive(!equal);
        }
    }
}
