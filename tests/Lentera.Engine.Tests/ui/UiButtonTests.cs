/*
 * Follows a button from pointer to operation: hovering, pressing, releasing, and the call made on
 * the target's behaviours. Build sets up a target with two behaviours, Door and Bell, which both
 * have an Open method, and a button bound to Open. Pointer tests step the world after each change
 * to the pointer, while the others call Click directly. Door's list and Bell's counter show which
 * behaviours were reached.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class UiButtonTests
{
    private sealed class Door : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Open() => Calls.Add("Open");

        public void OpenBy(int degrees) => Calls.Add($"OpenBy {degrees}");
    }

    private sealed class Bell : Behaviour
    {
        public int Rings;

        public void Open() => Rings++;
    }

    /// <summary>
    /// The world is handed over undisposed, so the caller must dispose it, which the tests do with
    /// a using block around their steps.
    /// </summary>
    private static (TestWorld World, PointerInput Pointer, UiButton Button, Door Door, Bell Bell) Build()
    {
        var pointer = new PointerInput();
        var world = new TestWorld(input: pointer);
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        SceneObject target = world.Create("Door");
        Door door = target.Add<Door>();
        Bell bell = target.Add<Bell>();
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject b = world.Create("OpenButton", canvas);
        UiRect r = b.Add<UiRect>();
        // Centred on the 1280 x 720 screen, the button covers X 540 to 740 and Y 330 to 390. The
        // tests press at (640, 360), and an X of 10 is well outside.
        r.sizeDelta = new Vector2(200, 60);
        b.Add<UiImage>();
        UiButton button = b.Add<UiButton>();
        button.target = target;
        button.operation = "Open";
        return (world, pointer, button, door, bell);
    }

    [Fact]
    public void APressAndReleaseOverTheButtonCallsTheOperationOnEveryBehaviourThatHasIt()
    {
        (TestWorld world, PointerInput pointer, UiButton button, Door door, Bell bell) = Build();
        using (world)
        {
            pointer.X = 640;
            pointer.Y = 360;
            // A frame with the pointer up comes first, so that Hover can be seen before the press.
            world.Step();
            Assert.Equal(UiButtonState.Hover, button.State);
            pointer.Down = true;
            world.Step();
            Assert.Equal(UiButtonState.Pressed, button.State);
            // The press alone calls nothing; the operation runs when the pointer is released over
            // the button.
            Assert.Empty(door.Calls);
            pointer.Down = false;
            world.Step();

            Assert.Equal(["Open"], door.Calls);
            // No component name is set, so the one click reaches Open on Door and on Bell.
            Assert.Equal(1, bell.Rings);
        }
    }

    [Fact]
    public void ReleasingAwayFromTheButtonDoesNotClick()
    {
        (TestWorld world, PointerInput pointer, _, Door door, _) = Build();
        using (world)
        {
            pointer.X = 640;
            pointer.Y = 360;
            pointer.Down = true;
            world.Step();
            // The pointer leaves while still down, and a frame passes before the release, so the
            // button sees it go up elsewhere.
            pointer.X = 10;
            world.Step();
            pointer.Down = false;
            world.Step();
            Assert.Empty(door.Calls);
        }
    }

    [Fact]
    public void TheComponentNameAndTheArgumentPickTheCall()
    {
        (TestWorld world, _, UiButton button, Door door, Bell bell) = Build();
        using (world)
        {
            // Naming the component limits the search to Door, and the text "90" is converted to
            // the int that OpenBy takes.
            button.component = "Door";
            button.operation = "OpenBy";
            button.argument = "90";

            Assert.True(button.Click());
            Assert.Equal(["OpenBy 90"], door.Calls);
            Assert.Equal(0, bell.Rings);
        }
    }

    [Fact]
    public void AnOperationNobodyHasWarnsNamingButtonAndOperation()
    {
        (TestWorld world, _, UiButton button, Door door, Bell bell) = Build();
        using (world)
        {
            button.operation = "Slam";
            Assert.False(button.Click());
            // The warning gives the button's path from its canvas down, which tells apart buttons
            // of the same name on different canvases.
            Assert.Contains(world.Warnings, w => w.Contains("'Canvas/OpenButton'", StringComparison.Ordinal) && w.Contains("'Slam'", StringComparison.Ordinal));
            // With an operation the target has, a button that is not interactable still calls nothing.
            button.operation = "Open";
            button.interactable = false;
            Assert.False(button.Click());
            Assert.Empty(door.Calls);
            Assert.Equal(0, bell.Rings);
        }
    }
}
