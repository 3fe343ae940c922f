/*
 * Loads the hub scene at several screen sizes, projects the plinth's mesh through the main camera
 * into a screen rectangle, and checks that neither panel's laid-out rectangle overlaps it.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>The chapter hub's two panels leave the plinth, and Laras on it, in plain view.</summary>
public class HubLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void NeitherPanelCoversThePlinth(int width, int height)
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        var screen = new Vector2(width, height);
        // Set before the load, so the scene starts and steps at the size under test.
        world.Runtime.Gui.ScreenSize = screen;
        Assert.True(world.Runtime.Scenes.Load("SchoolSceneMenu"));
        world.Step(3);

        Camera camera = Camera.Main(world.Runtime)!;
        SceneObject plinth = world.Runtime.FindByName("Pedestal")!;
        Matrix4x4 toWorld = plinth.Transform.LocalToWorld;
        float left = float.PositiveInfinity, right = float.NegativeInfinity, top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        foreach (Vector3 v in plinth.Get<MeshRenderer>()!.mesh!.Vertices)
        {
            // Vertices are local to the mesh, so they go to world space first and then to the
            // screen; the extremes form the plinth's bounding box.
            Vector3 p = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld), screen);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        Canvas canvas = world.Runtime.FindFirst<Canvas>()!;
        foreach (string panel in new[] { "WardrobePanel", "ChapterPanel" })
        {
            // Single throws if the panel is missing or its name occurs twice.
            Rect r = canvas.Layout(screen).Single(i => i.Object.Name == panel).ScreenRect;
            // The comparisons are strict, so touching edges pass: a panel ending at x 400 beside a
            // plinth starting at 400 does not overlap.
            bool overlaps = r.X < right && r.X + r.Width > left && r.Y < bottom && r.Y + r.Height > top;
            Assert.False(overlaps, $"{panel} {r} covers the plinth (x {left:0}..{right:0}, y {top:0}..{bottom:0}) on {width}x{height}");
        }
    }
}
