/*
 * Follows dialogue pages from ActivateEvent through typing, completion and finishing to the step
 * after them. A page types itself out on the label through AnimateText; an input completes it at
 * once and a second one finishes it, whereas a page typed to its end finishes by itself a second
 * later. Widgets holds the label, name, box and portraits that the events of a scene share, and
 * StartPage adds a step that raises EventSetting.globalInt[1], so a 0 or 1 there tells whether the
 * page has handed over. Scripted presses are given by frame number, so the step counts have to
 * agree with them.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>
/// EventSetting.globalInt is static, and the tests read its slot 1 as a signal, so another class
/// writing it at the same time would spoil the results.
/// </summary>
[Collection("EventStatics")]
public sealed class DialogueTests
{
    [Fact]
    public void TypingRunsOnRealTimeEvenWhileTheTimeScaleIsZero()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.Event(world).Page("Hello").Increment(1);
        world.Step();
        // Stopped only after the first step, so the event begins in a world whose scaled time
        // stands still and the typing has to use unscaled time.
        world.Clock.TimeScale = 0f;

        npc.ActivateEvent();
        world.Step(3);
        Assert.True(ui.Text.ShownLength < 5);
        world.StepSeconds(1f);

        Assert.Equal("Hello", Shown(ui.Text));
        Assert.True(ui.Text.SceneObject.ActiveSelf);
        // The text is complete, but the second that a fully typed page stays up has not passed, so
        // the next step has not run.
        Assert.Equal(0, EventSetting.globalInt[1]);
    }

    [Fact]
    public void TypingShowsMoreOfThePageOnTheLabelWithoutCuttingItIntoAStringPerLetter()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.Event(world).Page("Hello there").Increment(1);
        world.Step();
        npc.ActivateEvent();
        world.Step(10);

        string page = ui.Text.text;
        int typed = ui.Text.visibleCharacters;
        Assert.Equal("Hello there", page);
        // Both ends matter: at least one letter is out and at least one is still to come, so the
        // steps below really catch the typing midway.
        Assert.InRange(typed, 1, page.Length - 1);
        world.Step(8);
        // The check is on the reference: the label keeps one string for the whole page and only
        // its visible count grows.
        Assert.Same(page, ui.Text.text);
        Assert.True(ui.Text.visibleCharacters > typed, $"{ui.Text.visibleCharacters} after {typed}");

        // Typed to its end, the label shows all of it.
        world.StepSeconds(1f);
        // -1 stands for no limit, so ShownLength falls back to the length of the text.
        Assert.Equal(-1, ui.Text.visibleCharacters);
        Assert.Equal(page.Length, ui.Text.ShownLength);
    }

    [Fact]
    public void ThePlayersTextSpeedScalesTheTypingPace()
    {
        // Builds a fresh world per call, so one speed cannot leak into the next. Null leaves the
        // setting untouched, which shows below that the default equals 1.
        int Typed(float? speed)
        {
            using TestWorld world = EventFixture.World();
            if (speed is { } s)
            {
                TextSettings.Of(world.Runtime).TypingSpeed = s;
            }

            Widgets ui = Widgets.Build(world);
            // The page has to outlast one second of fast typing: two speeds that both reached its
            // end would tie and fail the strict comparison.
            EventActivator npc = ui.Event(world).Page("A page long enough to keep typing for a while.").Increment(1);
            world.Step();
            npc.ActivateEvent();
            world.StepSeconds(1f);
            return ui.Text.ShownLength;
        }

        int[] typed = [Typed(0.6f), Typed(1f), Typed(1.8f), Typed(3.5f)];
        Assert.Equal(Typed(null), typed[1]);
        Assert.True(typed[0] < typed[1] && typed[1] < typed[2] && typed[2] < typed[3], string.Join(", ", typed));
    }

    [Fact]
    public void AnInputCompletesThePageAtOnceAndASecondFinishesItAndRunsTheNextStep()
    {
        // StartPage uses up frame 1, so the two steps below end on frame 3 with Return, the next
        // two on frame 5 with no input, and the last one on frame 6 with Mouse0.
        var input = new ScriptedInput().Press("Return", 3L).Press("Mouse0", 6L);
        using TestWorld world = EventFixture.World(input);
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.StartPage(world, "A long line of text");

        world.Step(2);
        Assert.Equal("A long line of text", Shown(ui.Text));
        Assert.True(ui.Text.SceneObject.ActiveSelf);

        // Completed by an input, the page waits: no dismissal of its own.
        world.Step(2);
        Assert.Equal(0, EventSetting.globalInt[1]);
        world.Step(1);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(ui.Text.SceneObject.ActiveSelf);
        Assert.False(ui.Box.SceneObject.ActiveSelf);
        Assert.False(ui.Name.SceneObject.ActiveSelf);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void APageCompletedEarlyByAnInputDoesNotFinishByItself()
    {
        var input = new ScriptedInput().Press("E", 3L);
        using TestWorld world = EventFixture.World(input);
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.StartPage(world, "Wait for me");

        // Long enough for the typing and the one-second delay together, so an automatic finish
        // would have happened by now.
        world.StepSeconds(4f);

        Assert.Equal("Wait for me", Shown(ui.Text));
        Assert.Equal(0, EventSetting.globalInt[1]);
        Assert.True(npc.eventRunning);
    }

    [Fact]
    public void APageFinishedByAnInputDuringItsOneSecondDelayIsNotFinishedASecondTime()
    {
        // Frame 40 falls in the delay: after 1 + 29 = 30 frames the page is typed and waiting, and
        // after 12 more the press has finished it.
        var input = new ScriptedInput().Press("E", 40L);
        using TestWorld world = EventFixture.World(input);
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.StartPage(world, "Hi");

        world.Step(29);
        Assert.Equal("Hi", Shown(ui.Text));
        Assert.Equal(0, EventSetting.globalInt[1]);

        world.Step(12);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(ui.Text.SceneObject.ActiveSelf);

        // Two more seconds let the old one-second delay run out. If it were still pending, the
        // counter would go to 2.
        world.StepSeconds(2f);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);
        Assert.False(ui.Text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APageTypedToItsEndFinishesOneSecondLaterAndRestoresTheTimeScale()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.Event(world)
            .Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0f)
            .Page("Hi")
            .Increment(1);
        world.Step();
        npc.ActivateEvent();

        world.Step(20);
        Assert.Equal("Hi", Shown(ui.Text));
        // Time already runs again while the page is still up, before the next step.
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Equal(0, EventSetting.globalInt[1]);

        world.StepSeconds(1.1f);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void AnEmptyPageCompletesOnItsFirstTickAndThenFinishesLikeAnyOther()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.StartPage(world, string.Empty);

        world.Step(6);
        // Widgets.Build puts no AnimateText on the label, but one is there once a page has
        // started.
        AnimateText typewriter = ui.Text.SceneObject.Get<AnimateText>()!;
        Assert.False(typewriter.IsTyping);
        Assert.Equal(string.Empty, Shown(ui.Text));

        world.StepSeconds(1.1f);
        Assert.Equal(1, EventSetting.globalInt[1]);
    }

    [Fact]
    public void TwoPagesInARowShareTheActivatorsWidgetsWithoutAGap()
    {
        // With frame 1 spent before the start, the four steps below end on frame 5: the first E
        // completes the first page, the second finishes it and opens the next within the same
        // step.
        var input = new ScriptedInput().Press("E", 3L).Press("E", 5L);
        using TestWorld world = EventFixture.World(input);
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.Event(world).Page("First", "Ayu").Page("Second", "Bima");
        world.Step();
        npc.ActivateEvent();
        Assert.Equal("Ayu", ui.Name.text);

        world.Step(4);

        Assert.True(ui.Text.SceneObject.ActiveSelf);
        Assert.True(ui.Box.SceneObject.ActiveSelf);
        Assert.Equal("Bima", ui.Name.text);
        Assert.Equal(1, npc.runEvent);
        // The one typewriter on the label is handed to the second step, and it is this source that
        // a later finish reports to.
        Assert.Same(npc.Steps[1], ui.Text.SceneObject.Get<AnimateText>()!.source);
        Assert.Same(ui.Text, npc.Steps[1].showText);
    }

    [Fact]
    public void PortraitsAreTintedAndALaterPageWithoutThemDoesNotShowThem()
    {
        var input = new ScriptedInput().Press("E", 3L).Press("E", 5L);
        using TestWorld world = EventFixture.World(input);
        Widgets ui = Widgets.Build(world);
        var red = new Color(1f, 0f, 0f, 1f);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        EventActivator npc = ui.Event(world)
            .Page("With faces", setup: s =>
            {
                // The tints pair up unevenly: colorVar belongs to imageVar, but colorVar3 belongs
                // to imageVar2.
                s.imageVar = ui.Left;
                s.imageVar2 = ui.Right;
                s.colorVar = red;
                s.colorVar3 = grey;
            })
            .Page("Without");
        world.Step();

        npc.ActivateEvent();
        Assert.True(ui.Left.SceneObject.ActiveSelf);
        Assert.True(ui.Right.SceneObject.ActiveSelf);
        Assert.Equal(red, ui.Left.color);
        Assert.Equal(grey, ui.Right.color);

        world.Step(4);
        Assert.Equal(1, npc.runEvent);
        Assert.False(ui.Left.SceneObject.ActiveSelf);
        Assert.False(ui.Right.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADialogueStepWithoutALabelIsAnErrorAndIsSkipped()
    {
        using TestWorld world = EventFixture.World();
        // Created without Widgets, so neither the page nor its activator has a label to offer.
        EventActivator npc = world.Event("Ghost").Page("Nobody hears this").Increment(1);

        npc.ActivateEvent();

        // No step follows ActivateEvent: the error, the skip and the increment have all happened
        // by the time the call returns.
        Assert.Contains("'Ghost': dialogue step 0 has no showText", Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void ATypewriterWithoutASourceOnlyCompletesThePage()
    {
        // The first press completes the text. The second has no source to hand over to, so the
        // label must simply stay up.
        var input = new ScriptedInput().Press("E", 2L).Press("E", 4L);
        using TestWorld world = EventFixture.World(input);
        AnimateText typewriter = world.Create("Label").Add<UiText>().SceneObject.Add<AnimateText>();
        world.Step();
        typewriter.StartAnimate("Alone");

        world.Step(5);

        Assert.Equal("Alone", Shown(typewriter.Get<UiText>()!));
        Assert.True(typewriter.SceneObject.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void APageThatTakesTheLabelFromAnotherEventsPageShowsOnlyItsOwnPortraits()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        // A guide's talk is still up (she walked on) when a second talk, with the heroine's portrait only, begins.
        EventActivator guide = ui.Event(world).Page("Follow me.", "Pelita", s =>
        {
            s.imageVar = ui.Left;
            s.imageVar2 = ui.Right;
        });
        // Both activators come from the same Widgets, so they compete for one label and one pair
        // of portraits.
        EventActivator guard = ui.Event(world).Page("Members only.", "Bouncer", s => s.imageVar = ui.Left);
        world.Step();
        guide.ActivateEvent();
        world.Step(3);
        // The first talk is still typing or waiting at this point. The right portrait is its
        // alone, so the new page has to take it down as well as replace the text.
        guard.ActivateEvent();
        world.Step();

        Assert.True(ui.Left.SceneObject.ActiveSelf);
        Assert.False(ui.Right.SceneObject.ActiveSelf);
        Assert.Equal("Bouncer", ui.Name.text);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void APageStillUpWhenItsEventsObjectGoesInactiveIsTakenDown()
    {
        using TestWorld world = EventFixture.World();
        Widgets ui = Widgets.Build(world);
        EventActivator npc = ui.StartPage(world, "Take my form for one night.");
        npc.SceneObject.Get<EventSetting>()!.imageVar2 = ui.Right;
        // StartPage has already shown step 0 without a portrait, so the step is run again to bring
        // up the one just assigned.
        npc.ActivateEventId(0);
        world.Step(5);
        Assert.True(ui.Right.SceneObject.ActiveSelf);

        // No input and no delay finishes this page; taking the widgets down has to follow from the
        // deactivation itself.
        npc.SceneObject.SetActive(false);
        world.Step();

        Assert.False(ui.Text.SceneObject.ActiveSelf);
        Assert.False(ui.Box.SceneObject.ActiveSelf);
        Assert.False(ui.Name.SceneObject.ActiveSelf);
        Assert.False(ui.Right.SceneObject.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    /// <summary>What a label shows: its text up to its visible count.</summary>
    internal static string Shown(UiText label) => label.text[..label.ShownLength];

    /// <summary>The dialogue widgets of a scene: text, name, box and two portraits, hidden at first.</summary>
    private sealed record Widgets(UiText Text, UiText Name, UiImage Box, UiImage Left, UiImage Right)
    {
        public static Widgets Build(TestWorld world)
        {
            SceneObject canvas = world.Create("Canvas");
            T Widget<T>(string name) where T : Component, new()
            {
                // The widgets are made active and switched off last, so a test that finds one
                // active knows a page has shown it.
                SceneObject o = world.Create(name, canvas);
                o.Add<UiRect>();
                T widget = o.Add<T>();
                o.SetActive(false);
                return widget;
            }

            return new Widgets(Widget<UiText>("DialogText"), Widget<UiText>("NameText"), Widget<UiImage>("TextBox"),
                Widget<UiImage>("PortraitLeft"), Widget<UiImage>("PortraitRight"));
        }

        /// <summary>A started event of one page followed by a step that adds 1 to integer variable 1, so the hand-over shows.</summary>
        public EventActivator StartPage(TestWorld world, string text)
        {
            EventActivator npc = Event(world).Page(text).Increment(1);
            // The world runs one frame before the event begins, and tests with scripted presses
            // must count that frame.
            world.Step();
            npc.ActivateEvent();
            return npc;
        }

        public EventActivator Event(TestWorld world)
        {
            // Returns an event that has not started, so a test can add pages to it first. The
            // widgets are assigned, not created, so several events can share them.
            EventActivator npc = world.Event();
            npc.DialogText = Text;
            npc.nameText = Name;
            npc.textBoxVar = Box;
            return npc;
        }
    }
}
