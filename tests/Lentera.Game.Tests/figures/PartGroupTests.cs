using Lentera.Engine.Core;
using Lentera.Kit.Figures;
using Lentera.Tests;

namespace Lentera.Game.Tests.Figures;

public class PartGroupTests
{
    [Fact]
    public void ItsPartsFollowItsObjectAndTheFiguresActiveFlags()
    {
        using var world = new TestWorld();
        SceneObject figure = world.Create("Figure");
        SceneObject chest = world.Create("Chest", figure), hips = world.Create("Hips", figure);
        SceneObject shirt = world.Create("Shirt", chest), skirt = world.Create("Skirt", hips);
        SceneObject outfit = world.Create("Uniform", figure);
        outfit.Add(new PartGroup { parts = [shirt, skirt] });
        outfit.SetActive(false);
        Assert.False(shirt.ActiveSelf || skirt.ActiveSelf);

        outfit.SetActive(true);
        Assert.True(shirt.ActiveSelf && skirt.ActiveSelf);

        // The whole figure put away and back (the ghost form switch) brings the outfit back as it was.
        figure.SetActive(false);
        figure.SetActive(true);
        Assert.True(shirt.ActiveInHierarchy && skirt.ActiveInHierarchy);

        // A part destroyed meanwhile is passed over.
        world.Runtime.Destroy(skirt);
        world.Step();
        outfit.SetActive(false);
        Assert.False(shirt.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}
