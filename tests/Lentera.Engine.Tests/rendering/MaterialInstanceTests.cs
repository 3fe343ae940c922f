/*
 * Checks how renderers share, copy and replace materials. Reading Material gives a renderer its
 * own instance and puts it in the first slot, while SharedMaterial returns what the slot holds
 * without copying. The tests tell asset and instance apart by reference, and check that writes
 * reach only the instance.
 */
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Rendering;

public class MaterialInstanceTests
{
    [Fact]
    public void ChangingARenderersMaterialLeavesTheSharedAssetAndOtherRenderersAlone()
    {
        using var world = new TestWorld();
        var shared = new Material("Brick", new Color(0.5f, 0.2f, 0.1f));
        MeshRenderer a = world.Create<MeshRenderer>("a");
        MeshRenderer b = world.Create<MeshRenderer>("b");
        a.materials = [shared];
        b.materials = [shared];

        // The read of Material makes the copy, so the color lands on that copy. Renderer b never
        // reads Material and keeps the asset itself.
        a.Material!.SetColor(Material.EmissionProperty, Color.Red);

        Assert.Equal(Color.Black, shared.Emission);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Emission);
        Assert.Same(shared, a.SharedMaterial.InstanceOf);
        // Asking again gives the same instance rather than a fresh copy each time.
        Material instance = a.Material!;
        Assert.Same(instance, a.Material);
        Assert.Same(instance, a.SharedMaterial);
    }

    [Fact]
    public void ColourPropertiesReachTheRenderersOwnInstance()
    {
        using var world = new TestWorld();
        var shared = new Material("Glow");
        MeshRenderer r = world.Create<MeshRenderer>("r");
        r.materials = [shared];
        IColorPropertyTarget target = r;

        // The write by property name has to go to the renderer's instance too, which is why the
        // asset is still white below.
        Assert.True(target.TrySetColor("_Color", new Color(0f, 1f, 0f)));
        Assert.True(target.TryGetColor("_Color", out Color c));
        Assert.Equal(new Color(0f, 1f, 0f), c);
        Assert.Equal(Color.White, shared.Color);
        // An unknown property name is answered with false, not with an exception.
        Assert.False(target.TryGetColor("_Unknown", out _));
    }

    [Fact]
    public void ARendererWithoutMaterialWarnsAndDrawsTheMagentaStandIn()
    {
        using var world = new TestWorld();
        MeshRenderer r = world.Create<MeshRenderer>("Bare");

        // With no material there is nothing to write to, so the call reports false; drawing still
        // gets exactly one material, in magenta.
        Assert.False(((IColorPropertyTarget)r).TrySetColor("_Color", Color.White));
        Assert.Equal(new Color(1f, 0f, 1f), r.DrawnMaterials.Single().Color);
        Assert.Contains(world.Warnings, w => w.Contains("'Bare'", StringComparison.Ordinal) && w.Contains("magenta", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingTheMaterialSwapsTheFirstSlot()
    {
        using var world = new TestWorld();
        MeshRenderer r = world.Create<MeshRenderer>("r");
        var first = new Material("First");
        var second = new Material("Second");
        r.materials = [first, second];
        var swap = new Material("Swap");

        // Assigning replaces slot 0 only; the second slot must keep its material.
        r.Material = swap;

        Assert.Same(swap, r.materials[0]);
        Assert.Same(second, r.materials[1]);
    }

    [Fact]
    public void TextureOffsetsAreKeptPerProperty()
    {
        var m = new Material("Rays");
        // Set through the property constant but read back by name, and from a copy, so the offset
        // has to survive CreateInstance. A property that was never set reads as zero.
        m.SetTextureOffset(Material.NoiseProperty, new System.Numerics.Vector2(0.25f, 0.75f));
        Material copy = m.CreateInstance();

        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.75f), copy.GetTextureOffset("_Noise"));
        Assert.Equal(System.Numerics.Vector2.Zero, copy.GetTextureOffset("_MainTex"));
    }
}
