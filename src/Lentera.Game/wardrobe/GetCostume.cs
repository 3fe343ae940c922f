using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>Shows the second of two objects once a costume has been unlocked (stored value 1 or more), the first before.</summary>
public sealed class GetCostume : Behaviour
{
    /// <summary>Shown while the costume is locked. Required.</summary>
    public SceneObject? outfitsatu;

    /// <summary>Shown once it is unlocked. Required.</summary>
    public SceneObject? outfitdua;

    /// <summary>Key of the unlock. Default "Outfit2".</summary>
    public string prefs = StoredKeys.Outfit2;

    /// <summary>Applies the unlock state once; a negative stored value changes nothing.</summary>
    public override void OnStarted()
    {
        int v = Settings.ReadInt(prefs);
        if (v == 0)
        {
            outfitdua.Required(nameof(outfitdua)).SetActive(false);
            outfitsatu.Required(nameof(outfitsatu)).SetActive(true);
        }
        else if (v >= 1)
        {
            outfitdua.Required(nameof(outfitdua)).SetActive(true);
            outfitsatu.Required(nameof(outfitsatu)).SetActive(false);
        }
    }
}
