using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>The heroine's outfit: shows the one of six outfit objects that is stored, and its buttons change and store it.</summary>
public sealed class Costume : Behaviour
{
    /// <summary>Outfit 0, the school uniform. Required.</summary>
    public SceneObject? seragam;

    /// <summary>Outfit 1, casual clothes (hoodie and jeans). Required.</summary>
    public SceneObject? casual;

    /// <summary>Outfit 3, the festival café uniform (apron dress). Required.</summary>
    public SceneObject? maid;

    /// <summary>Outfit 2, the sports swimsuit with sleeves and shorts. Required.</summary>
    public SceneObject? swimsuit;

    /// <summary>Outfit 4, the festival kebaya with its long batik skirt. Required.</summary>
    public SceneObject? bikini;

    /// <summary>Outfit 5, the pyjamas. Required.</summary>
    public SceneObject? underwear;

    /// <summary>Key of the stored outfit number. Default "Outfit".</summary>
    public string prefs = StoredKeys.Outfit;

    /// <summary>Applies the stored outfit; a number outside 0 to 5 leaves the outfits as the scene placed them.</summary>
    public override void OnStarted()
    {
        for (int n = 0; n <= 5; n++)
        {
            if (Settings.ReadInt(prefs) == n)
            {
                Apply(n);
            }
        }
    }

    /// <summary>Wears and stores the school uniform (button).</summary>
    public void SetSeragam() => Choose(0);

    /// <summary>Wears and stores the casual outfit (button).</summary>
    public void SetCasual() => Choose(1);

    /// <summary>Wears and stores the sports swimsuit (button).</summary>
    public void SetSwimsuit() => Choose(2);

    /// <summary>Wears and stores the café uniform (button).</summary>
    public void SetMaid() => Choose(3);

    /// <summary>Wears and stores the festival kebaya (button).</summary>
    public void SetBikini() => Choose(4);

    /// <summary>Wears and stores the pyjamas (button).</summary>
    public void SetUnderwear() => Choose(5);

    private void Choose(int outfit)
    {
        Apply(outfit);
        Settings.WriteInt(prefs, outfit);
    }

    // Always in this order; an empty reference stops the switch there, the objects before it already switched.
    private void Apply(int outfit)
    {
        underwear.Required(nameof(underwear)).SetActive(outfit == 5);
        swimsuit.Required(nameof(swimsuit)).SetActive(outfit == 2);
        casual.Required(nameof(casual)).SetActive(outfit == 1);
        seragam.Required(nameof(seragam)).SetActive(outfit == 0);
        bikini.Required(nameof(bikini)).SetActive(outfit == 4);
        maid.Required(nameof(maid)).SetActive(outfit == 3);
    }
}
