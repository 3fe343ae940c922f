/*
 * Drives the on-screen stick and button with a simulated pointer, and checks the label a behaviour
 * draws in OnGui. Changes to the PointerInput take effect when the world is next stepped, so the
 * tests alternate between moving the pointer and stepping. The results are read from the control
 * itself, from Runtime.Input, or from the labels the GUI recorded for the frame.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class OnScreenControlTests
{
    [Fact]
    public void DraggingTheStickDeflectsItUpToItsRadiusAndReleasingCentresIt()
    {
        var pointer = new PointerInput();
        using var world = new TestWorld(input: pointer);
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject s = world.Create("Stick", canvas);
        UiRect r = s.Add<UiRect>();
        // Anchored to the bottom-left corner, the 200 unit square is centred 150 units in from
        // both edges.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.anchoredPosition = new Vector2(150, 150);
        r.sizeDelta = new Vector2(200, 200);
        OnScreenStick stick = s.Add<OnScreenStick>();

        pointer.X = 150;
        // The pointer's Y counts down from the top while the anchored position counts up from the
        // bottom, so the stick's centre is at 720 - 150 = 570.
        pointer.Y = 720 - 150;
        pointer.Down = true;
        world.Step();
        Assert.True(stick.Held);
        // 30 pixels to the right at a canvas scale of 1, over the radius of 60, give 0.5.
        pointer.X = 180;
        world.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);
        pointer.X = 150;
        pointer.Y = 720 - 150 - 200; // far above the stick: still captured, clamped to full deflection
        world.Step();
        Assert.Equal(new Vector2(0f, 1f), stick.Value);
        pointer.Down = false;
        world.Step();
        Assert.False(stick.Held);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void TheOnScreenButtonIsHeldWhileThePointerHoldsItAndReleasedWhenItsObjectHides()
    {
        var pointer = new PointerInput { X = 640, Y = 360 };
        using var world = new TestWorld(input: pointer);
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject b = world.Create("Jump", canvas);
        b.Add<UiRect>();
        OnScreenButton jump = b.Add<OnScreenButton>();

        pointer.Down = true;
        world.Step();
        Assert.True(jump.Held);
        b.SetActive(false);
        // No frame is stepped between hiding and this check: the button lets go during SetActive
        // itself, though the pointer is still down.
        Assert.False(jump.Held);
    }

    [Fact]
    public void AClickOnAnOnScreenControlIsNotAlsoTheAttackBoundToTheMouseButtonButAClickBesideItIs()
    {
        var pointer = new PointerInput { X = 640, Y = 360 };
        using var world = new TestWorld(input: pointer);
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject b = world.Create("Jump", canvas);
        b.Add<UiRect>();
        OnScreenButton jump = b.Add<OnScreenButton>();

        world.Step(); // hovering
        pointer.Down = true;
        world.Step();
        world.Step();
        Assert.True(jump.Held);
        Assert.True(world.Runtime.Input.ButtonHeld("Jump"));
        // The press that the control took is withheld from the action bound to the mouse button,
        // while the raw key below still reads as held.
        Assert.False(world.Runtime.Input.ButtonHeld("Fire1"));
        Assert.True(world.Runtime.Input.KeyHeld(Lentera.Engine.Input.KeyCode.Mouse0));

        pointer.Down = false;
        // The pointer moves off the button while it is up, and two frames pass, so the next press
        // starts on empty screen and counts as Fire1.
        pointer.X = 40;
        world.Step();
        world.Step();
        pointer.Down = true;
        world.Step();
        Assert.True(world.Runtime.Input.ButtonDown("Fire1"));
        Assert.False(jump.Held);
    }

    [Fact]
    public void AGuiLabelIsRecordedForTheFrameWithItsStyle()
    {
        using var world = new TestWorld();
        world.Create<Prompt>("Prompt");
        world.Step();

        GuiLabel label = Assert.Single(world.Runtime.Gui.Labels);
        Assert.Equal("[e] Check", label.Text);
        // The screen size is left at its default of 1280 x 720, so the prompt's formula gives 1280
        // / 2 - 50 = 590 and 720 - 65 = 655.
        Assert.Equal(new Lentera.Engine.Mathematics.Rect(590, 655, 100, 50), label.Rect);
        Assert.Equal(TextAnchor.MiddleCenter, label.Style.alignment);
    }

    private sealed class Prompt : Behaviour
    {
        public override void OnGui(GuiPass gui)
            => gui.Label(new Lentera.Engine.Mathematics.Rect(((int)gui.ScreenSize.X / 2) - 50, gui.ScreenSize.Y - 65, 100, 50), "[e] Check", new GuiStyle { alignment = TextAnchor.MiddleCenter });
    }
}
