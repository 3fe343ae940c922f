/*
 * Checks when on-screen controls and prompts appear, with input scripted by frame number. Build
 * makes a HUD with a stick, a jump button and the TouchControlsView that shows or hides them;
 * Visible and Hidden read the result from the live state of the parts. Steps add up, so a test
 * must step past a scripted frame before checking its effect: after 10 steps a touch at frame 30
 * is still to come, after 25 more it has happened. The Next button and door prompt tests build
 * their own canvas. EventActivator's static state is why the class joins the "EventStatics"
 * collection.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Menu;
using Lentera.Game.Story;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Story;

/// <summary>The heads-up display keeps out of the player's way: touch controls as chosen, Next with a page, prompts above what they name.</summary>
[Collection("EventStatics")]
public class TouchControlsTests
{
    // A HUD canvas with a touch group of one stick and one button (bottom corners) and a page label.
    private sealed record Hud(SceneObject Group, OnScreenStick Stick, OnScreenButton Jump, UiImage JumpImage, UiText JumpLabel, TouchControlsView View);

    /// <summary>
    /// The view goes on the canvas and not on the group it controls, so switching the group off
    /// leaves the view's own object active. Canvas and group rects stretch over their parent, which
    /// makes the corner anchors of stick and button mean the corners of the screen.
    /// </summary>
    private static Hud Build(TestWorld world)
    {
        SceneObject canvas = world.Create("Hud");
        canvas.Add<Canvas>();
        canvas.Add(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
        SceneObject group = world.Create("Tombol", canvas);
        group.Add(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
        SceneObject stick = world.Create("Stick", group);
        stick.Add(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = new Vector2(135, 135), sizeDelta = new Vector2(190, 190) });
        SceneObject jump = world.Create("Jump", group);
        // The anchor is (1, 0), the bottom right corner. On a 1280 by 720 screen at scale 1, the
        // offset (-100, 100) lands at (1180, 620) with y counted downwards, the point used by the
        // click test.
        jump.Add(new UiRect { anchorMin = Vector2.One with { Y = 0 }, anchorMax = Vector2.One with { Y = 0 }, anchoredPosition = new Vector2(-100, 100), sizeDelta = new Vector2(80, 80) });
        UiImage image = jump.Add<UiImage>();
        SceneObject label = world.Create("Label", jump);
        label.Add<UiRect>();
        UiText text = (UiText)label.Add(new UiText { text = "Jump" });
        var view = (TouchControlsView)canvas.Add(new TouchControlsView { controls = group });
        return new Hud(group, stick.Add<OnScreenStick>(), (OnScreenButton)jump.Add(new OnScreenButton { action = "Jump" }), image, text, view);
    }

    private static bool Visible(Hud hud) => hud.Stick.IsLive && hud.Jump.IsLive && hud.JumpImage.IsLive && hud.JumpLabel.IsLive;

    /// <summary>
    /// Not the opposite of Visible: when only some parts are live, both are false. Tests that
    /// assert both therefore also catch a group shown by halves.
    /// </summary>
    private static bool Hidden(Hud hud) => !hud.Stick.IsLive && !hud.Jump.IsLive && !hud.JumpImage.IsLive && !hud.JumpLabel.IsLive;

    [Fact]
    public void WithAutoTheControlsStayHiddenUntilTheScreenIsTouched()
    {
        // The touch falls at (640, 200), on neither control, so a touch need not hit one to bring
        // them up.
        var input = new ScriptedInput().SetAnalog(AnalogControl.Touches, 1f, 30L, 31L).SetAnalog(AnalogControl.PointerX, 640f, 30L, 31L).SetAnalog(AnalogControl.PointerY, 200f, 30L, 31L);
        using TestWorld world = EventFixture.World(input);
        Hud hud = Build(world);
        world.Step(10);
        Assert.True(Hidden(hud));
        Assert.False(hud.View.Shown);

        world.Step(25);
        Assert.True(Visible(hud));
        world.Step(30);
        Assert.True(Visible(hud));
        Assert.True(TouchControls.Of(world.Runtime).Used);
    }

    [Theory]
    [InlineData(1180f, 620f, true)]   // on the hidden jump button
    [InlineData(640f, 300f, false)]   // anywhere else: a mouse click, the attack
    public void WithAutoAClickOnAHiddenControlShowsThemAndAClickElsewhereDoesNot(float x, float y, bool shows)
    {
        // No touches are scripted, so only the mouse click can show the controls. The pointer is
        // in place from frame 1, well before the button goes down at 20, and 40 steps cover the
        // whole click.
        var input = new ScriptedInput().SetAnalog(AnalogControl.PointerX, x, 1L, 100L).SetAnalog(AnalogControl.PointerY, y, 1L, 100L).Hold("Mouse0", 20L, 24L);
        using TestWorld world = EventFixture.World(input);
        Hud hud = Build(world);
        world.Step(40);
        Assert.Equal(shows, Visible(hud));
        Assert.Equal(!shows, Hidden(hud));
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    public void TheOptionPutsTheControlsOnOrOffWhateverTheInput(string choice, bool shown)
    {
        // In automatic mode this touch would bring the controls up, so the "Off" case shows that
        // the choice outranks it.
        var input = new ScriptedInput().SetAnalog(AnalogControl.Touches, 1f, 20L, 21L);
        using TestWorld world = EventFixture.World(input);
        ChoiceOption option = GameOptions.TouchControlsShown;
        world.Settings.WriteString(option.Key, choice);
        // ApplyStored carries the stored choice over to this runtime before the view is built, so
        // the view meets it from its first frame.
        option.ApplyStored(world.Runtime);
        Hud hud = Build(world);
        world.Step(40);
        Assert.Equal(shown, Visible(hud));
        Assert.Equal(!shown, Hidden(hud));
    }

    [Fact]
    public void TheControlsRiseClearOfAnOpenPageAndComeBackDownAfterIt()
    {
        using TestWorld world = EventFixture.World(new ScriptedInput().Press("Return", 20L).Press("Return", 22L));
        TouchControls.Of(world.Runtime).Mode = TouchControlsMode.On;
        Hud hud = Build(world);
        // The label goes beside the group, under the same canvas, so lifting the group does not
        // move the page with it.
        SceneObject label = world.Create("DialogText", hud.Group.Transform.Parent!.SceneObject);
        label.Add<UiRect>();
        EventActivator talk = world.Event();
        talk.DialogText = label.Add<UiText>();
        label.SetActive(false);
        talk.Page("Members only.", "Bouncer");
        world.Step(2);
        UiRect rect = hud.Group.Get<UiRect>()!;
        Assert.Equal(0f, rect.anchoredPosition.Y);

        talk.ActivateEvent();
        world.Step(2);
        Assert.True(DialoguePages.Of(world.Runtime).AnyOpen);
        Assert.Equal(hud.View.pageLift, rect.anchoredPosition.Y);

        // The two Return presses at frames 20 and 22 come during these frames; they close the
        // page, and the lift goes back to 0.
        world.Step(25);
        Assert.False(label.ActiveSelf);
        Assert.False(DialoguePages.Of(world.Runtime).AnyOpen);
        Assert.Equal(0f, rect.anchoredPosition.Y);
    }

    [Fact]
    public void NextShowsOnlyWhileAPageWaitsNotThroughTheRestOfAHeldEvent()
    {
        using TestWorld world = EventFixture.World(new ScriptedInput().Press("Return", 20L).Press("Return", 22L));
        SceneObject canvas = world.Create("Hud");
        canvas.Add<Canvas>();
        SceneObject controls = world.Create("Tombol2", canvas);
        SceneObject next = world.Create("Next", controls);
        // The PageButton sits on the controls and switches their child, so Next can vanish while
        // the event still keeps the controls up.
        controls.Add(new PageButton { button = next });
        controls.SetActive(false);
        SceneObject label = world.Create("DialogText", canvas);
        EventActivator talk = world.Event();
        talk.freezePlayerDuringEvent = true;
        talk.tomboldua = controls;
        talk.DialogText = label.Add<UiText>();
        label.SetActive(false);
        // The wait after the page keeps the event running for three seconds with nothing to turn,
        // which separates a held event from an open page.
        talk.Page("Come with me.", "Velisa").Wait(3f);
        world.Step(2);

        talk.ActivateEvent();
        world.Step(2);
        Assert.True(controls.ActiveSelf);
        Assert.True(next.ActiveSelf);
        world.Step(25);
        // The page is turned; the event still holds her through its wait, with no page to turn.
        Assert.True(EventActivator.globalFreeze);
        Assert.False(next.ActiveSelf);
        // Longer than the 3 second wait, so the event has ended and its controls are off.
        world.StepSeconds(3.5f);
        Assert.False(controls.ActiveSelf);
    }

    [Fact]
    public void TheDoorPromptSitsAboveTheDoorOnAPlateOnlyWhileItHasSomethingToSay()
    {
        using TestWorld world = EventFixture.World();
        SceneObject eye = world.Create("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Add<Camera>();
        eye.Transform.Position = new Vector3(0f, 1.6f, -4f);
        SceneObject door = world.Create("Door");
        door.Transform.Position = new Vector3(0f, 0f, 2f);
        SceneObject canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        SceneObject promptObject = world.Create("DoorPrompt", canvas);
        promptObject.Add(new UiRect { sizeDelta = new Vector2(150, 38) });
        UiImage plate = promptObject.Add<UiImage>();
        // A single space counts as nothing to say, so plate and prompt stay hidden at first.
        var label = (UiText)promptObject.Add(new UiText { text = " " });
        var prompt = (WorldPrompt)promptObject.Add(new WorldPrompt { target = door.Transform, offset = new Vector3(0f, 2.4f, 0f) });
        world.Step(2);
        Assert.False(plate.IsLive);
        Assert.False(prompt.Shown);

        label.text = "Open E";
        world.Step(2);
        Assert.True(prompt.Shown && plate.IsLive && label.IsLive);
        Vector2 screen = world.Runtime.Gui.ScreenSize;
        Vector3 top = eye.Get<Camera>()!.WorldToScreenPoint(door.Transform.Position + new Vector3(0f, 2.4f, 0f), screen);
        Vector3 feet = eye.Get<Camera>()!.WorldToScreenPoint(door.Transform.Position, screen);
        // Screen y grows downwards, so Y plus Height is the prompt's lower edge. It must meet the
        // projected point 2.4 above the door's origin, and lie over 100 pixels above the projected
        // origin.
        Rect placed = canvas.Get<Canvas>()!.Layout(screen).Single(i => i.Object == promptObject).ScreenRect;
        Assert.Equal(top.X, placed.Center.X, 1);
        Assert.Equal(top.Y, placed.Y + placed.Height, 1);
        Assert.True(placed.Y + placed.Height < feet.Y - 100f, "the prompt is not above the door");

        // Behind the camera it is not drawn at all.
        eye.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        // The half turn leaves the door behind the camera while the text is still "Open E", so the
        // view direction alone hides the prompt.
        world.Step(2);
        Assert.False(prompt.Shown || plate.IsLive || label.IsLive);
    }
}
