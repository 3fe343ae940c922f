/*
 * Checks how UI rectangles, canvases and filled images turn their settings into pixel rectangles.
 * The tests build up from one UiRect in a given parent, to the Canvas scale factor alone, to a
 * Layout pass that combines both, and end with the part of an image that a fill shows. Screen
 * rectangles have Y pointing down while anchors and pivots have Y pointing up, so expected values
 * flip vertically.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class UiLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size -> rectangle in a 1000 x 500 parent (Y down)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -10f, 100f, 50f, 20f, 10f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -20f, 30f, 100f, 50f, 880f, 420f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 960f, 480f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 60f, 0f, 440f, 1000f, 60f)]
    public void AnchoredRectanglesArePlacedInTheirParent(float amx, float amy, float axx, float axy, float px, float py,
        float posX, float posY, float sx, float sy, float x, float y, float w, float h)
    {
        var r = new UiRect { anchorMin = new(amx, amy), anchorMax = new(axx, axy), pivot = new(px, py), anchoredPosition = new(posX, posY), sizeDelta = new(sx, sy) };

        // Row 3 pins the bottom right corner: the pivot lands 20 left of it and 30 above it, at
        // (980, 470), so a 100 x 50 rectangle starts at (880, 420). In row 4 the anchors span the
        // parent, so sizeDelta is added to 1000 x 500 and gives 960 x 480.
        Rect placed = r.Place(new Rect(0, 0, 1000, 500));

        Assert.Equal(new Rect(x, y, w, h), placed);
        Assert.Equal(new Vector2(w, h), r.Size);
    }

    [Fact]
    public void SettingTheSizeOfAStretchedRectangleAdjustsItsSizeDelta()
    {
        var r = new UiRect { anchorMin = Vector2.Zero, anchorMax = new(1, 0), sizeDelta = new(0, 40) };
        // Size depends on the parent, so a placement has to come first. The anchors span 800
        // across and 0 down, which makes the delta 700 - 800 = -100 and 50 - 0 = 50.
        r.Place(new Rect(0, 0, 800, 600));
        r.Size = new Vector2(700, 50);

        Assert.Equal(new Vector2(-100, 50), r.sizeDelta);
        Assert.Equal(700f, r.Place(new Rect(0, 0, 800, 600)).Width);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(640f, 360f, 0.5f)]
    [InlineData(2560f, 720f, 1.41421f)]
    public void CanvasesScaleFromTheirReferenceResolution(float w, float h, float scale)
    {
        var c = new Canvas();
        // The width and height ratios combine as a geometric mean: against 1280 x 720, a 2560 x
        // 720 screen gives sqrt(2 * 1) = 1.41421.
        Assert.Equal(scale, c.ScaleFor(new Vector2(w, h)), 4);
        c.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.Equal(1f, c.ScaleFor(new Vector2(w, h)));
    }

    [Fact]
    public void ALaidOutCanvasScalesChildrenAndSkipsInactiveObjects()
    {
        using var world = new TestWorld();
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject panel = world.Create("Panel", canvas);
        UiRect pr = panel.Add<UiRect>();
        pr.anchorMin = pr.anchorMax = pr.pivot = new Vector2(0, 1);
        pr.sizeDelta = new Vector2(200, 100);
        SceneObject hidden = world.Create("Hidden", canvas);
        hidden.Add<UiRect>();
        hidden.SetActive(false);

        IReadOnlyList<UiLayoutItem> items = canvas.Get<Canvas>()!.Layout(new Vector2(2560, 1440));

        Assert.Equal(["Canvas", "Panel"], items.Select(i => i.Object.Name));
        // The screen is twice the reference size, so the 200 x 100 panel doubles. Its corner stays
        // at 0, 0 because anchors and pivot sit at the parent's top left.
        Assert.Equal(new Rect(0, 0, 400, 200), items[1].ScreenRect);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 85f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 10f, 40f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 10f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 10f, 20f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, 0, -2f, 10f, 20f, 0f, 40f)]
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 10f, 20f, 0f, 40f)]
    public void FilledImagesShowTheirFractionFromTheirOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Origin 1 fills from the far side: a quarter of 100 starts at 10 + 75 = 85. Vertical
        // origin 0 fills from the bottom, so half of 40 starts at 20 + 20 = 40. Amounts outside 0
        // to 1 are clamped, and NaN counts as 0.
        var image = new UiImage { type = UiImageType.Filled, fillMethod = method, fillOrigin = origin, fillAmount = amount };

        Assert.Equal(new Rect(x, y, w, h), image.FilledRect(new Rect(10, 20, 100, 40)));
        // The fraction shown is the share of the 100 x 40 rectangle the fill covers along its direction.
        Assert.Equal(method == FillMethod.Horizontal ? w / 100f : h / 40f, image.FillFraction, 5);
    }
}
