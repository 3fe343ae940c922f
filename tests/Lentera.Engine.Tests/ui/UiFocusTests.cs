/*
 * Checks how keyboard, gamepad and pointer input move the UI focus between buttons and which
 * canvas may hold it. A test builds a two by two grid in a fresh world, sometimes adds further
 * canvases or a dialog, steps the world frame by frame, and then reads the focused button's name
 * and the list of recorded clicks. Scripted input is tied to frame numbers and the first step is
 * frame 1, so each Step count has to agree with the frames given to the script.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class UiFocusTests
{
    /// <summary>
    /// Receives the clicks: every button the helpers build calls Hit with its own name, so Hits
    /// lists the clicked buttons in order and an empty list proves nothing was clicked.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Hits { get; } = [];

        public void Hit(string name) => Hits.Add(name);
    }

    /// <summary>
    /// A page that claims the focus for itself just as long as it is live, so deactivating its
    /// object hands control back to the engine.
    /// </summary>
    private sealed class OwnPage : Behaviour, IUiFocusOwner
    {
        public bool OwnsFocus => IsLive;
    }

    /// <summary>
    /// Buttons holds the grid's four only; buttons a test adds later are reached through the focus
    /// or the recorded clicks. Disposing this disposes the world, which is why tests hold it in a
    /// using.
    /// </summary>
    private sealed record Ui(TestWorld World, Recorder Recorder, SceneObject Canvas, Dictionary<string, UiButton> Buttons) : IDisposable
    {
        public UiFocus Focus => UiFocus.Of(World.Runtime);

        public string? Focused => Focus.Focused?.SceneObject.Name;

        public void Dispose() => World.Dispose();
    }

    // A 2 x 2 grid of buttons (TopLeft, TopRight, BottomLeft, BottomRight) on a canvas, 200 x 60 each, centred.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The returned Ui owns the world and disposes it.")]
    private static Ui Grid(IInputSource input, int sortOrder = 0, UiNavigation navigation = UiNavigation.Spatial, bool overlay = false)
    {
        var world = new TestWorld(input: input);
        // A fixed screen size puts the centre at (640, 360), which the pointer test relies on to
        // aim at a button.
        world.Runtime.Gui.ScreenSize = new Vector2(1280, 720);
        Recorder recorder = world.Create("Recorder").Add<Recorder>();
        SceneObject canvas = Canvas(world, "Canvas", sortOrder, navigation, overlay);
        var buttons = new Dictionary<string, UiButton>();
        // Offsets are from the centre with y pointing up, so TopLeft is at +50. The ordered
        // navigation test expects TopLeft first, TopRight second and BottomRight last, as listed
        // here.
        foreach ((string name, float x, float y) in new[] { ("TopLeft", -120f, 50f), ("TopRight", 120f, 50f), ("BottomLeft", -120f, -50f), ("BottomRight", 120f, -50f) })
        {
            buttons[name] = Button(world, canvas, name, x, y, recorder);
        }

        return new Ui(world, recorder, canvas, buttons);
    }

    private static SceneObject Canvas(TestWorld world, string name, int sortOrder, UiNavigation navigation, bool overlay)
    {
        SceneObject canvas = world.Create(name);
        canvas.Add(new Canvas { sortOrder = sortOrder, navigation = navigation, overlay = overlay });
        return canvas;
    }

    /// <summary>
    /// The position is relative to the parent, so a button in a dialog moves with that dialog. The
    /// button's name doubles as the click argument, which lets assertions use one string for both
    /// focus and clicks.
    /// </summary>
    private static UiButton Button(TestWorld world, SceneObject parent, string name, float x, float y, Recorder recorder)
    {
        SceneObject b = world.Create(name, parent);
        b.Add(new UiRect { sizeDelta = new Vector2(200, 60), anchoredPosition = new Vector2(x, y) });
        b.Add<UiImage>();
        return (UiButton)b.Add(new UiButton { target = recorder.SceneObject, operation = nameof(Recorder.Hit), argument = name });
    }

    [Theory]
    [InlineData("RightArrow", "DownArrow", "LeftArrow", "Return")]
    [InlineData("PadDpadRight", "PadDpadDown", "PadDpadLeft", "PadA")]
    public void APanelThatOpensTakesTheFocusOnItsFirstButtonAndTheArrowsMoveItOnTheScreen(string right, string down, string left, string confirm)
    {
        // Presses fall on odd frames and the world advances two frames at a time, so each
        // assertion sees exactly one more press handled: frames 1 and 2 give the initial focus, 3
        // and 4 the move right, and so on to the confirm on 9.
        var input = new ScriptedInput().Press(right, 3).Press(down, 5).Press(left, 7).Press(confirm, 9);
        using Ui ui = Grid(input);
        ui.World.Step(2);
        Assert.Equal("TopLeft", ui.Focused);
        Assert.True(ui.Buttons["TopLeft"].HasFocus);
        Assert.Equal(ui.Buttons["TopLeft"].hoverColor, ui.Buttons["TopLeft"].Tint);

        ui.World.Step(2);
        Assert.Equal("TopRight", ui.Focused);
        ui.World.Step(2);
        Assert.Equal("BottomRight", ui.Focused);
        ui.World.Step(2);
        Assert.Equal("BottomLeft", ui.Focused);
        // Three moves have happened by now, and moving alone must not click.
        Assert.Empty(ui.Recorder.Hits);
        ui.World.Step(2);
        Assert.Equal(["BottomLeft"], ui.Recorder.Hits);
        Assert.Empty(ui.World.Errors);
    }

    [Fact]
    public void TheLeftStickMovesTheFocusAndOnlyAPushNotAHoldOfNothingClicks()
    {
        // Full right on frames 3 and 4, centred on 5, then down on 6 and 7, since a negative Y
        // points down. That leads from TopLeft by way of TopRight to BottomRight.
        var input = new ScriptedInput().SetAnalog("PadLeftX", 1f, fromFrame: 3, toFrame: 4).SetAnalog("PadLeftY", -1f, fromFrame: 6, toFrame: 7);
        using Ui ui = Grid(input);
        ui.World.Step(8);
        Assert.Equal("BottomRight", ui.Focused);
        Assert.Empty(ui.Recorder.Hits);
    }

    [Fact]
    public void SpatialNavigationStopsAtTheEdgeAndOrderedNavigationGoesRound()
    {
        // Both presses point out of the grid from TopLeft, so the focus has to stay where it is.
        var spatial = new ScriptedInput().Press("LeftArrow", 3).Press("UpArrow", 5);
        using (Ui ui = Grid(spatial))
        {
            ui.World.Step(6);
            Assert.Equal("TopLeft", ui.Focused);
        }

        // Up from the first button wraps to the last, Down from the last wraps to the first, and
        // Right then advances to the second, so in ordered mode both axes step through one list.
        var ordered = new ScriptedInput().Press("UpArrow", 3).Press("DownArrow", 5).Press("RightArrow", 7);
        using (Ui ui = Grid(ordered, navigation: UiNavigation.Ordered))
        {
            ui.World.Step(4);
            Assert.Equal("BottomRight", ui.Focused);
            ui.World.Step(2);
            Assert.Equal("TopLeft", ui.Focused);
            ui.World.Step(2);
            Assert.Equal("TopRight", ui.Focused);
        }
    }

    [Fact]
    public void ButtonsThatCannotBeChosenAreSkippedAndAFocusedOneThatGoesLosesTheFocus()
    {
        var input = new ScriptedInput().Press("RightArrow", 3).Press("Return", 7);
        using Ui ui = Grid(input);
        // The two ways to rule a button out are both covered: one cannot be used, the other can be
        // used but not focused. Only BottomRight is left as a destination from TopLeft.
        ui.Buttons["TopRight"].interactable = false;
        ui.Buttons["BottomLeft"].focusable = false;
        ui.World.Step(4);
        // Straight right is greyed out: the nearest one that is not lies below it.
        Assert.Equal("BottomRight", ui.Focused);
        // Hiding the focused button must clear the focus, not pass it to a neighbour, so the
        // Return on frame 7 finds nothing to click.
        ui.Buttons["BottomRight"].SceneObject.SetActive(false);
        ui.World.Step(4);
        Assert.Null(ui.Focused);
        Assert.Empty(ui.Recorder.Hits);
    }

    [Fact]
    public void APanelOpeningLaterTakesTheFocusOnItsFirstFocusAndBackClicksItsBackButtonOnce()
    {
        var input = new ScriptedInput().Press("Escape", 8).Press("PadB", 12);
        using Ui ui = Grid(input);
        SceneObject dialog = ui.World.Create("Dialog", ui.Canvas);
        dialog.Add(new UiRect { sizeDelta = new Vector2(600, 300), anchoredPosition = new Vector2(0, -250) });
        UiButton yes = Button(ui.World, dialog, "Yes", -100, 0, ui.Recorder);
        UiButton no = Button(ui.World, dialog, "No", 100, 0, ui.Recorder);
        dialog.Add(new UiPanel { firstFocus = no, backButton = no });
        // The dialog starts closed, so for the first three frames the grid has the focus and Back
        // is not claimed.
        dialog.SetActive(false);
        ui.World.Step(3);
        Assert.Equal("TopLeft", ui.Focused);
        Assert.False(ui.Focus.TakesBack);

        dialog.SetActive(true);
        // This is frame 4. The focus goes to No although Yes was created first, because the panel
        // names No as its firstFocus.
        ui.World.Step(1);
        Assert.Equal("No", ui.Focused);
        Assert.True(ui.Focus.TakesBack);
        // Frames 5 to 8, ending on the Escape press. Yes being live afterwards shows that Back
        // only clicks the button; the dialog is still open.
        ui.World.Step(4);
        Assert.Equal(["No"], ui.Recorder.Hits);
        Assert.True(yes.IsLive);

        // Back outside a panel with a back button does nothing.
        ui.Focus.Focus(ui.Buttons["TopLeft"]);
        // Frames 9 to 12, which take in the PadB press while the focus is outside the dialog.
        ui.World.Step(4);
        Assert.Equal(["No"], ui.Recorder.Hits);
        Assert.False(ui.Focus.TakesBack);
    }

    [Fact]
    public void TheCanvasDrawnOnTopTakesTheFocusAndOneWithoutNavigationNever()
    {
        var input = new ScriptedInput().Press("Return", 4);
        using Ui ui = Grid(input, sortOrder: 5);
        // Sort orders are 9 for the HUD, 7 for the dialog and 5 for the grid. The HUD is highest
        // but has no navigation, so the dialog wins, and once that is hidden the grid is next.
        SceneObject hud = Canvas(ui.World, "Hud", 9, UiNavigation.None, overlay: false);
        Button(ui.World, hud, "Touch", 0, 300, ui.Recorder);
        SceneObject dialog = Canvas(ui.World, "Dialog", 7, UiNavigation.Spatial, overlay: false);
        Button(ui.World, dialog, "Ok", 0, -300, ui.Recorder);
        ui.World.Step(2);
        Assert.Equal("Ok", ui.Focused);
        Assert.Same(dialog.Get<Canvas>(), ui.Focus.Scope);
        ui.World.Step(2);
        Assert.Equal(["Ok"], ui.Recorder.Hits);

        dialog.SetActive(false);
        ui.World.Step(1);
        Assert.Equal("TopLeft", ui.Focused);
    }

    [Fact]
    public void APageThatMovesItsOwnFocusKeepsTheEngineOffItsCanvasAndTheCanvasesBelow()
    {
        var input = new ScriptedInput().Press("Return", 4);
        using Ui ui = Grid(input, sortOrder: 1);
        SceneObject menu = Canvas(ui.World, "Menu", 3, UiNavigation.Spatial, overlay: false);
        SceneObject page = ui.World.Create("Page", menu);
        page.Add<OwnPage>();
        Button(ui.World, page, "Own", 0, 0, ui.Recorder);
        ui.World.Step(6);
        // The menu's button is not focused, and neither is the grid below it: an owning page
        // blocks the lower canvas too, so Return on frame 4 clicks nothing.
        Assert.Null(ui.Focused);
        Assert.Empty(ui.Recorder.Hits);

        page.SetActive(false);
        ui.World.Step(1);
        Assert.Equal("TopLeft", ui.Focused);
    }

    [Fact]
    public void WhileTheGamesInputIsHeldOnlyAnOverlayCanvasTakesTheFocusAndTheKeysStillWork()
    {
        var input = new ScriptedInput().Press("Return", 4);
        using Ui ui = Grid(input);
        // The overlay has no button yet, so during the first two frames nothing can take the
        // focus: the grid's canvas is not an overlay and the game's input is suspended.
        SceneObject advert = Canvas(ui.World, "Advert", 50, UiNavigation.Spatial, overlay: true);
        ui.World.Runtime.Input.Suspended = true;
        ui.World.Step(2);
        Assert.Null(ui.Focused);

        Button(ui.World, advert, "Close", 0, 0, ui.Recorder);
        // Close gets the focus in time for the Return on frame 4, which must click it even though
        // input is still suspended.
        ui.World.Step(2);
        Assert.Equal(["Close"], ui.Recorder.Hits);
    }

    [Fact]
    public void ThePointerComingOntoAButtonFocusesItButRestingThereDoesNotPullTheFocusBack()
    {
        // The middle of BottomRight: 640 + 120 = 760 across and 360 + 50 = 410 down, as pointer y
        // grows downwards while the button's offset of -50 is measured upwards.
        var pointer = new PointerInput { X = 760, Y = 410 };
        using Ui ui = Grid(pointer);
        ui.World.Step(3);
        Assert.Equal("BottomRight", ui.Focused);
        // The arrow is held for one frame while the pointer stays put. The two frames after it
        // would show the focus jumping back to BottomRight if resting on a button counted as
        // entering it.
        pointer.Keys.Add(KeyCode.LeftArrow);
        ui.World.Step(1);
        pointer.Keys.Remove(KeyCode.LeftArrow);
        ui.World.Step(2);
        Assert.Equal("BottomLeft", ui.Focused);
    }
}
