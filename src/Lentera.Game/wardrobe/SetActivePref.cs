using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>Shows one object and hides another once a stored value is greater than <see cref="cinta"/>; never switches back.</summary>
public sealed class SetActivePref : Behaviour
{
    /// <summary>Shown once the value is greater than <see cref="cinta"/>. Skipped when empty.</summary>
    public SceneObject? muncul;

    /// <summary>Hidden once the value is greater than <see cref="cinta"/>. Skipped when empty.</summary>
    public SceneObject? hilang;

    /// <summary>Key of the value. Default "Ghost".</summary>
    public string prefs = StoredKeys.Ghost;

    /// <summary>The number the value must exceed. Default 0.</summary>
    public int cinta;

    /// <inheritdoc />
    public override void OnStarted() => Check();

    /// <inheritdoc />
    public override void OnFrame() => Check();

    private void Check()
    {
        if (Settings.ReadInt(prefs) <= cinta)
        {
            return;
        }

        if (muncul.Exists())
        {
            muncul.SetActive(true);
        }

        if (hilang.Exists())
        {
            hilang.SetActive(false);
        }
    }
}
