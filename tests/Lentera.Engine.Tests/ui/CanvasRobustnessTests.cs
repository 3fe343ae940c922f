/*
 * Checks canvas layout, on-screen controls and buttons at their edges: unusable numbers, odd
 * window shapes, widgets that vanish or change while held, and overlapping canvases. Layout and
 * drag tests call the component directly and compare the returned or stored value. Pointer tests
 * set a PointerInput, build a canvas and widget with Widget, then step the world so that the press
 * travels through the frame to the widget. What the game would see is read back from Runtime.Input
 * or from the button's own state and click count.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class CanvasRobustnessTests
{
    /// <summary>
    /// With a 2560 x 720 window the width ratio is 2 and the height ratio 1, so a match of 2 must
    /// clamp to the height's 1 and a match of -1 to the width's 2. Reference or screen sizes that
    /// are not finite fall back to a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1280f, 720f, 1920f, 1080f, 1.5f)]
    [InlineData(float.NaN, 1280f, 720f, 1920f, 1080f, 1.5f)]
    [InlineData(2f, 1280f, 720f, 2560f, 720f, 1f)]
    [InlineData(-1f, 1280f, 720f, 2560f, 720f, 2f)]
    [InlineData(0.5f, float.NaN, 720f, 1920f, 1080f, 1f)]
    [InlineData(0.5f, float.PositiveInfinity, 720f, 1920f, 1080f, 1f)]
    [InlineData(0.5f, 1280f, 720f, float.NaN, 1080f, 1f)]
    public void TheCanvasScaleIsAlwaysAPositiveNumberAndItsBlendStaysBetweenWidthAndHeight(
        float match, float refW, float refH, float screenW, float screenH, float expected)
    {
        using var world = new TestWorld();
        Canvas canvas = world.Create<Canvas>("Canvas");
        canvas.matchWidthOrHeight = match;
        canvas.referenceWidth = refW;
        canvas.referenceHeight = refH;

        Assert.Equal(expected, canvas.ScaleFor(new Vector2(screenW, screenH)), 4);
    }

    [Fact]
    public void OnAWindowOfAnotherAspectACornerWidgetKeepsToItsCornerAndAStretchedOneFillsTheWindow()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("Canvas");
        root.Add<Canvas>();
        UiRect corner = world.Create("Pause", root).Add<UiRect>();
        // With anchors and pivot all at the top-right corner, the offset of -10 places the
        // widget's own corner 10 units in from both edges.
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = new Vector2(-10f, -10f);
        corner.sizeDelta = new Vector2(100f, 50f);
        UiRect backdrop = world.Create("Backdrop", root).Add<UiRect>();
        backdrop.anchorMin = Vector2.Zero;
        backdrop.anchorMax = Vector2.One;
        backdrop.sizeDelta = Vector2.Zero;

        IReadOnlyList<UiLayoutItem> items = root.Get<Canvas>()!.Layout(new Vector2(2560f, 720f));

        // The window is 2 times the reference width and 1 times its height. The even blend is
        // geometric, the square root of 2 x 1, about 1.414, not the average 1.5.
        float s = MathF.Sqrt(2f);
        Rect c = items[1].ScreenRect, b = items[2].ScreenRect;
        Assert.Equal(2560f - (10f * s), c.X + c.Width, 2);
        // Anchors count upwards from the bottom, but ScreenRect.Y counts down from the top, so the
        // inset shows up as a small positive Y.
        Assert.Equal(10f * s, c.Y, 2);
        Assert.Equal(100f * s, c.Width, 2);
        Assert.Equal(2560f, b.Width, 2);
        Assert.Equal(720f, b.Height, 2);
    }

    /// <summary>
    /// Between separate anchors sizeDelta is added to the span, so negative values are insets.
    /// Place takes the parent rectangle as its argument, so no world or canvas is needed.
    /// </summary>
    [Fact]
    public void AStretchedRectangleWithATopLeftPivotKeepsItsInsetsAndOffset()
    {
        var rect = new UiRect
        {
            anchorMin = new Vector2(0f, 0f),
            anchorMax = new Vector2(1f, 0.5f),
            pivot = new Vector2(0f, 1f),
            anchoredPosition = new Vector2(10f, -20f),
            sizeDelta = new Vector2(-40f, -10f),
        };

        // Span 200 x 50 (the lower half); size 160 x 40; the top-left corner sits 10 right of and 20 below
        // the span's top-left corner, which is at y 50 from the top of the parent.
        Assert.Equal(new Rect(10f, 70f, 160f, 40f), rect.Place(new Rect(0f, 0f, 200f, 100f)));
    }

    [Fact]
    public void AStickWithARadiusThatIsNotANumberStillGivesAFiniteDeflection()
    {
        using var world = new TestWorld();
        OnScreenStick stick = world.Create<OnScreenStick>("Stick");
        stick.radius = float.NaN;

        stick.Drag(new Vector2(30f, 0f));

        // The unusable radius is replaced by 60 units: 30 / 60 gives 0.5. Dividing by the NaN
        // would have spread it into the input axes.
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);
    }

    [Fact]
    public void AVirtualButtonWhoseObjectIsDestroyedWhileHeldIsReleased()
    {
        var pointer = new PointerInput { X = 640, Y = 360, Down = true };
        using var world = new TestWorld(input: pointer);
        SceneObject button = Widget<OnScreenButton>(world, "Jump");
        world.Step(2);
        Assert.True(world.Runtime.Input.ButtonHeld("Jump"));

        // The pointer stays down from here on, so the release has to come from the destruction and
        // not from the pointer.
        world.Runtime.Destroy(button);
        world.Step(2);

        Assert.False(world.Runtime.Input.ButtonHeld("Jump"));
    }

    [Fact]
    public void AStickDestroyedWhileHeldLetsItsAxesReturnToZero()
    {
        // The press lands 30 right of the widget's centre at 640, half of the stick's 60 unit
        // radius, hence the axis value of 0.5.
        var pointer = new PointerInput { X = 670, Y = 360, Down = true };
        using var world = new TestWorld(input: pointer);
        SceneObject stick = Widget<OnScreenStick>(world, "Stick");
        world.Step(3);
        Assert.Equal(0.5f, world.Runtime.Input.AxisRaw("Horizontal"), 4);

        // Here the component alone is destroyed and its object lives on, unlike the button test,
        // which destroys the whole object.
        world.Runtime.Destroy(stick.Get<OnScreenStick>()!);
        world.Step(2);

        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void InputSuspendedUnderAPressedButtonCancelsThePressWithoutAClick()
    {
        var pointer = new PointerInput { X = 640, Y = 360, Down = true };
        using var world = new TestWorld(input: pointer);
        UiButton button = Widget<UiButton>(world, "Play").Get<UiButton>()!;
        world.Step(2);
        Assert.Equal(UiButtonState.Pressed, button.State);

        // The pointer never goes up in this test. Losing the input must not be taken for a release
        // over the button, because that would count as a click.
        world.Runtime.Input.Suspended = true;
        world.Step(2);

        Assert.Equal(0, button.ClickCount);
    }

    /// <summary>
    /// Both buttons lie at the centre of the screen on canvases of their own. Swapping the two
    /// orders shows that sortOrder decides and not the order of creation.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void AClickGoesOnlyToTheCanvasDrawnOnTopNotThroughItToTheOneBelow(int firstOrder, int secondOrder)
    {
        var pointer = new PointerInput { X = 640, Y = 360 };
        using var world = new TestWorld(input: pointer);
        UiButton first = Widget<UiButton>(world, "First").Get<UiButton>()!;
        UiButton second = Widget<UiButton>(world, "Second").Get<UiButton>()!;
        first.SceneObject.Transform.Parent!.SceneObject.Get<Canvas>()!.sortOrder = firstOrder;
        second.SceneObject.Transform.Parent!.SceneObject.Get<Canvas>()!.sortOrder = secondOrder;

        pointer.Down = true;
        world.Step();
        pointer.Down = false;
        world.Step();

        Assert.Equal(firstOrder > secondOrder ? 1 : 0, first.ClickCount);
        Assert.Equal(secondOrder > firstOrder ? 1 : 0, second.ClickCount);
    }

    [Fact]
    public void AnImageOnTheUpperCanvasShieldsTheButtonBelowIt()
    {
        var pointer = new PointerInput { X = 640, Y = 360 };
        using var world = new TestWorld(input: pointer);
        UiButton below = Widget<UiButton>(world, "Below").Get<UiButton>()!;
        // The panel covers the same spot as the button, and order 5 lifts its canvas above the
        // other, which keeps its default order.
        Widget<UiImage>(world, "Panel").Transform.Parent!.SceneObject.Get<Canvas>()!.sortOrder = 5;

        pointer.Down = true;
        world.Step();
        pointer.Down = false;
        world.Step();

        Assert.Equal(0, below.ClickCount);
    }

    [Fact]
    public void RenamingAHeldButtonsActionReleasesTheActionItHeld()
    {
        using var world = new TestWorld();
        OnScreenButton button = world.Create<OnScreenButton>("Action");
        button.action = "Fire1";
        button.SetHeld(true);
        world.Step();
        Assert.True(world.Runtime.Input.ButtonHeld("Fire1"));

        // The name changes while the button is held, and hiding the object then releases it. The
        // release must go to the name that was pressed, or Fire1 would stay held with nothing left
        // to let it go.
        button.action = "Submit";
        button.SceneObject.SetActive(false);
        world.Step(2);

        Assert.False(world.Runtime.Input.ButtonHeld("Fire1"));
        Assert.False(world.Runtime.Input.ButtonHeld("Submit"));
    }

    [Fact]
    public void RenamingAHeldSticksAxesReleasesTheAxesItFed()
    {
        using var world = new TestWorld();
        OnScreenStick stick = world.Create<OnScreenStick>("Stick");
        // A diagonal drag feeds both axes, so both have something to clear after the rename.
        stick.Drag(new Vector2(60f, -60f));
        world.Step();
        Assert.NotEqual(0f, world.Runtime.Input.AxisRaw("Horizontal"));

        stick.horizontalAction = "Mouse X";
        stick.verticalAction = "Mouse Y";
        stick.Release();
        world.Step();

        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Horizontal"));
        Assert.Equal(0f, world.Runtime.Input.AxisRaw("Vertical"));
    }

    /// <summary>
    /// Against the radius of 60, 5 gives 0.083 and reads as zero, while 6.5 gives 0.108333 and
    /// passes through without being rescaled. -90 goes beyond the radius and is clamped to -1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(6.5f, 0.108333f)]
    [InlineData(-90f, -1f)]
    public void TheSticksDeadZoneReadsSmallDeflectionsAsZero(float x, float expected)
    {
        using var world = new TestWorld();
        OnScreenStick stick = world.Create<OnScreenStick>("Stick");

        stick.Drag(new Vector2(x, 0f));

        Assert.Equal(expected, stick.Value.X, 5);
        Assert.Equal(0f, stick.Value.Y);
    }

    /// <summary>
    /// Builds a new canvas on every call, so two widgets of one test sit on separate canvases,
    /// reachable through the widget's parent. The 1280 x 720 screen keeps the canvas scale at 1,
    /// and the default UiRect is centred at (640, 360), where the tests press.
    /// </summary>
    private static SceneObject Widget<T>(TestWorld world, string name) where T : Behaviour, new()
    {
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject o = world.Create(name, canvas);
        o.Add<UiRect>();
        o.Add<T>();
        return o;
    }
}
