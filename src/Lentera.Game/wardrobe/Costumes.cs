using Lentera.Engine.Core;

namespace Lentera.Game.Wardrobe;

/// <summary>Switches between three outfit objects from buttons, without storing the choice.</summary>
public sealed class Costumes : Behaviour
{
    /// <summary>The first outfit. Required.</summary>
    public SceneObject? outfitsatu;

    /// <summary>The second outfit. Required.</summary>
    public SceneObject? outfitdua;

    /// <summary>The third outfit. Required.</summary>
    public SceneObject? outfittiga;

    /// <summary>Shows the first outfit (button).</summary>
    public void Gantisatu() => Show(1);

    /// <summary>Shows the second outfit (button).</summary>
    public void Gantidua() => Show(2);

    /// <summary>Shows the third outfit (button).</summary>
    public void Gantitiga() => Show(3);

    private void Show(int outfit)
    {
        outfittiga.Required(nameof(outfittiga)).SetActive(outfit == 3);
        outfitdua.Required(nameof(outfitdua)).SetActive(outfit == 2);
        outfitsatu.Required(nameof(outfitsatu)).SetActive(outfit == 1);
    }
}
