/*
 * Loads the RenderLab scene into a test world, steps it twice and writes the laid-out items of its
 * canvases to the test output. It asserts nothing itself; the text is the result.
 */
using Lentera.Engine.Ui;
using Lentera.Tests;
using Xunit.Abstractions;

namespace Lentera.Content.Tests.Rendering;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Dump()
    {
        using var world = new TestWorld(contentRoot: RenderLabRun.ContentRoot);
        RenderLabScene.Register(world.Runtime);
        world.Runtime.Scenes.Load(RenderLabScene.Name);
        world.Step(2);
        foreach (Canvas c in world.Runtime.FindAll<Canvas>())
        {
            output.WriteLine($"canvas {c.IsActiveAndEnabled}");
            // The rectangles are computed for this fixed screen size, not for the RenderLabRun
            // dimensions.
            foreach (UiLayoutItem it in c.Layout(new System.Numerics.Vector2(960, 540)))
            {
                output.WriteLine($"{it.Object.Path} {it.ScreenRect} img={it.Object.Get<UiImage>()?.IsActiveAndEnabled} txt={it.Object.Get<UiText>()?.IsActiveAndEnabled}");
            }
        }
    }
}
