/*
 * Checks how files under a temporary content root become materials, sprites and meshes, and what
 * the game receives when one is missing or faulty. Tests write their JSON with Write, open a
 * TestWorld on that root and ask the runtime's Assets for an asset by kind and name. Faults are
 * expected as text in the world's warnings or in the list from RenderAssets.CheckSprite, while the
 * caller still gets an asset it can use.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Rendering;

public sealed class RenderAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory starts with an empty
    /// folder of its own.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lentera-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        // The fresh root has no subfolders, and WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void AMaterialFileSetsColoursOffsetsTexturesAndBlending()
    {
        // The text holds a comment and a trailing comma, so the test also fails if the reader
        // stops accepting either.
        Write("materials/Shaft.material.json", """
            { // light shaft
              "color": [1, 0.9, 0.7, 0.4], "emission": [0.2, 0.1, 0], "blend": "Additive", "shading": "Unlit",
              "noise": "Grain", "colors": { "_Tint": [0, 1, 0] }, "offsets": { "_Noise": [0.5, 0.25] },
            }
            """);
        // The material refers to this sprite by the name "Grain" alone. Its sides differ, so
        // swapping width and height would show.
        Write("sprites/Grain.sprite.json", """{ "generate": "noise", "size": [16, 8] }""");
        using var world = new TestWorld(contentRoot: _root);

        Material m = world.Runtime.Assets.Get<Material>("material", "Shaft")!;

        Assert.Equal(new Color(1f, 0.9f, 0.7f, 0.4f), m.Color);
        Assert.Equal(new Color(0.2f, 0.1f, 0f), m.Emission);
        Assert.Equal(BlendMode.Additive, m.Blend);
        Assert.Equal(ShadingMode.Unlit, m.Shading);
        Assert.Equal(new Color(0f, 1f, 0f), m.GetColor("_Tint"));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.25f), m.GetTextureOffset("_Noise"));
        Assert.Equal((16, 8), (m.NoiseTexture!.Width, m.NoiseTexture.Height));
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData("material", "Nowhere", "materials/Nowhere.material.json", typeof(Material))]
    [InlineData("sprite", "Nowhere", "sprites/Nowhere.sprite.json", typeof(Sprite))]
    [InlineData("mesh", "Nowhere", "meshes/Nowhere.mesh.json", typeof(Mesh))]
    [InlineData("material", "../escape", null, typeof(Material))]
    public void AMissingAssetWarnsNamingItAndGivesAMagentaStandIn(string kind, string name, string? file, Type type)
    {
        using var world = new TestWorld(contentRoot: _root);

        // The untyped Get is used because the expected type changes from row to row.
        object? asset = world.Runtime.Assets.Get(kind, name);

        Assert.IsType(type, asset);
        // A name such as "../escape" is refused before it becomes a path, so the warning has no
        // file to name and must give the reason instead.
        string named = file is null ? $"'{name}' is not a plain file name" : ContentFiles.NameOf(Path.Combine(_root, file));
        // One warning has to hold both parts; two warnings with a part each would not pass.
        Assert.Contains(world.Warnings, w => w.Contains($"{kind} '{name}'", StringComparison.Ordinal) && w.Contains(named, StringComparison.Ordinal));
        switch (asset)
        {
            case Material m:
                Assert.Equal(new Color(1f, 0f, 1f), m.Color);
                break;
            case Sprite s:
                Assert.Equal(new Color(1f, 0f, 1f), s.PixelAt(0, 0));
                break;
            case Mesh mesh:
                Assert.True(mesh.IsStandIn);
                break;
        }
    }

    [Fact]
    public void AMeshFileWithABadIndexWarnsAtTheIndexAndStandsIn()
    {
        // With three vertices the valid indices are 0 to 2. The 7 stands at position 2 of the
        // array, hence "$.triangles[2]" in the message.
        Write("meshes/Shard.mesh.json", """{ "vertices": [[0,0,0],[1,0,0],[0,1,0]], "triangles": [0, 1, 7] }""");
        using var world = new TestWorld(contentRoot: _root);

        Mesh mesh = world.Runtime.Assets.Get<Mesh>("mesh", "Shard")!;

        Assert.True(mesh.IsStandIn);
        string file = ContentFiles.NameOf(Path.Combine(_root, "meshes", "Shard.mesh.json"));
        // Comparing with a list of one also proves that no second warning was given.
        Assert.Equal([$"{file}: $.triangles[2]: expected a vertex index from 0 to 2, found 7; a magenta box is shown"], world.Warnings);
    }

    [Fact]
    public void AMeshFileBecomesFlatTrianglesAndProceduralNamesNeedNoFile()
    {
        // The two triangles share corners 0 and 1, and no file is written for "Sphere".
        Write("meshes/Wedge.mesh.json", """{ "vertices": [[0,0,0],[0,1,0],[1,0,0],[0,0,1]], "triangles": [0,1,2, 0,3,1] }""");
        using var world = new TestWorld(contentRoot: _root);

        Mesh wedge = world.Runtime.Assets.Get<Mesh>("mesh", "Wedge")!;
        Mesh sphere = world.Runtime.Assets.Get<Mesh>("mesh", "Sphere")!;

        // Four vertices in the file become six, because two triangles of three corners each get
        // their own copies and so can carry flat normals.
        Assert.Equal(6, wedge.Vertices.Length);
        // The first triangle has the edges (0,1,0) and (1,0,0), whose cross product is (0,0,-1).
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), wedge.Normals[0]);
        // The name must lead to the registry's shared instance, not to an equal copy.
        Assert.Same(RenderRegistry.Of(world.Runtime).ProceduralMesh(MeshKind.Sphere), sphere);
    }

    [Fact]
    public void ARoundedSpriteKeepsItsNineSliceBorderAndClearCorners()
    {
        Write("sprites/Panel.sprite.json", """{ "generate": "roundedRect", "size": [32, 32], "radius": 10, "border": [10, 10, 10, 10] }""");
        using var world = new TestWorld(contentRoot: _root);

        Sprite s = world.Runtime.Assets.Get<Sprite>("sprite", "Panel")!;

        Assert.True(s.IsSliced);
        // Pixel (0, 0) lies more than 13 from the corner's centre at (10, 10), outside the radius
        // of 10, so it must be fully clear.
        Assert.Equal(0f, s.PixelAt(0, 0).A);
        Assert.Equal(1f, s.PixelAt(16, 16).A);
    }

    [Fact]
    public void AShapesSpriteDrawsItsShapesInOrderWithinItsCircleMask()
    {
        // The rectangle is larger than the sprite and would fill its corners, so only the mask can
        // make them clear. The later shapes overlap it, which makes a wrong drawing order visible.
        Write("sprites/Face.sprite.json", """
            { "generate": "shapes", "size": [32, 32], "mask": "circle", "shapes": [
                { "shape": "rect", "center": [16, 16], "size": [40, 40], "color": [0, 0, 1] },
                { "shape": "ellipse", "center": [16, 12], "size": [12, 8], "color": [1, 0, 0] },
                { "shape": "polygon", "points": [[8, 22], [24, 22], [16, 30]], "color": [0, 1, 0, 0.5] },
                { "shape": "line", "from": [4, 16], "to": [10, 16], "width": 3, "color": [1, 1, 1] } ] }
            """);
        using var world = new TestWorld(contentRoot: _root);

        Sprite s = world.Runtime.Assets.Get<Sprite>("sprite", "Face")!;

        Assert.Equal(0f, s.PixelAt(0, 0).A);                                   // cut by the mask
        Assert.Equal(new Color(0f, 0f, 1f), s.PixelAt(16, 20));                 // the background rectangle
        Assert.Equal(new Color(1f, 0f, 0f), s.PixelAt(16, 12));                 // the ellipse over it
        // Green with alpha 0.5 over opaque blue gives 0.5 of each; the range leaves room for
        // rounding.
        Color half = s.PixelAt(16, 25);                                         // half-green over blue
        Assert.InRange(half.G, 0.45f, 0.55f);
        Assert.InRange(half.B, 0.45f, 0.55f);
        Assert.Equal(new Color(1f, 1f, 1f), s.PixelAt(7, 16));                  // the line
        Assert.Empty(world.Warnings);
    }

    /// <summary>
    /// Each row gives a faulty sprite, the path and text its fault must carry, and a spelling hint
    /// where one is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "generate": "shapes", "shapes": [ { "shape": "elipse" } ] }""", "$.shapes[0].shape: 'elipse' is not a shape", "did you mean 'ellipse'?")]
    [InlineData("""{ "generate": "shapes", "shapes": [ { "shape": "polygon", "points": [[0, 0], [1, 1]] } ] }""", "$.shapes[0].points: a polygon needs at least three points", "")]
    [InlineData("""{ "generate": "shapes", "shapes": [ { "shape": "line", "widht": 2 } ] }""", "$.shapes[0].widht: unknown key 'widht'", "")]
    [InlineData("""{ "generate": "shapes", "mask": "square", "shapes": [ { "shape": "line" } ] }""", "$.mask: 'square' is not a mask", "")]
    [InlineData("""{ "generate": "shapes" }""", "$.shapes: a \"shapes\" sprite needs at least one shape", "")]
    public void AFaultyShapeIsReportedInTheOneFormatAndTheRestIsDrawn(string json, string expected, string suggestion)
    {
        Write("sprites/Bad.sprite.json", json);
        using var world = new TestWorld(contentRoot: _root);

        IReadOnlyList<ContentError> faults = RenderAssets.CheckSprite(world.Runtime, "Bad");

        // The fault and its hint must come in the same error, so a hint attached to another fault
        // does not count.
        Assert.Contains(faults, f => f.ToString().Contains(expected, StringComparison.Ordinal) && f.ToString().Contains(suggestion, StringComparison.Ordinal));
        // Finding faults must not cost the game its sprite: Get still has to return one.
        Assert.NotNull(world.Runtime.Assets.Get<Sprite>("sprite", "Bad"));
    }
}
