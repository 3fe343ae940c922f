using Lentera.Engine.Core;
using Lentera.Game.State;

namespace Lentera.Game.Wardrobe;

/// <summary>The heroine's hairstyle: shows the one of three hairstyle objects that is stored, and its buttons change and store it.</summary>
public sealed class Hair : Behaviour
{
    /// <summary>Hairstyle 0. Required.</summary>
    public SceneObject? rambut;

    /// <summary>Hairstyle 1. Required.</summary>
    public SceneObject? rambut1;

    /// <summary>Hairstyle 2. Required.</summary>
    public SceneObject? rambut2;

    /// <summary>Key of the stored hairstyle number. Default "Hair".</summary>
    public string prefs = StoredKeys.Hair;

    /// <summary>Applies the stored hairstyle; a number outside 0 to 2 leaves the hairstyles as the scene placed them.</summary>
    public override void OnStarted()
    {
        int v = Settings.ReadInt(prefs);
        if (v is >= 0 and <= 2)
        {
            Apply(v);
        }
    }

    /// <summary>Wears and stores hairstyle 0 (button).</summary>
    public void SetHair0() => Choose(0);

    /// <summary>Wears and stores hairstyle 1 (button).</summary>
    public void SetHair1() => Choose(1);

    /// <summary>Wears and stores hairstyle 2 (button).</summary>
    public void SetHair2() => Choose(2);

    private void Choose(int style)
    {
        Apply(style);
        Settings.WriteInt(prefs, style);
    }

    private void Apply(int style)
    {
        rambut.Required(nameof(rambut)).SetActive(style == 0);
        rambut1.Required(nameof(rambut1)).SetActive(style == 1);
        rambut2.Required(nameof(rambut2)).SetActive(style == 2);
    }
}
