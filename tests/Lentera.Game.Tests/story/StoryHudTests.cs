/*
 * Runs the story's heads-up feedback in small worlds: the objective line, the save notice,
 * typewriter and click sounds, and the plate of a prompt. Each test builds the objects it needs,
 * steps frames or seconds, then reads labels, active flags and how often the chime stands in the
 * mixer's log. Line builds the objective display for the tests that need it.
 * EventActivator.globalFreeze is static, so the class sits in the "EventStatics" collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.State;
using Lentera.Game.Story;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Story;

[Collection("EventStatics")]
public class StoryHudTests
{
    private static readonly SoundClip Chime = new("Chime", new float[100]);

    /// <summary>
    /// Entries are matched by clip name alone and nothing clears the log between checks, so an
    /// expected count includes the plays from earlier in the same test.
    /// </summary>
    private static int Played(TestWorld world, string clip) => AudioMixer.Of(world.Runtime).Log.Count(e => e.Clip == clip);

    /// <summary>
    /// The ObjectiveLine sits on the hud and the panel is its child, so hiding the panel takes the
    /// label with it but leaves the line's own object active.
    /// </summary>
    private static (ObjectiveLine Line, UiText Label, SceneObject Panel) Line(TestWorld world)
    {
        SceneObject hud = world.Create("Hud");
        hud.Add(new AudioSource { playOnStart = false });
        SceneObject panel = world.Create("Panel", hud);
        UiText label = world.Create("Text", panel).Add<UiText>();
        ObjectiveLine line = (ObjectiveLine)hud.Add(new ObjectiveLine { label = label, panel = panel, chime = Chime });
        return (line, label, panel);
    }

    [Fact]
    public void AnEventStepPutsTheObjectiveOnTheLineWithAChimeAndTheSameObjectiveAgainChangesNothing()
    {
        using TestWorld world = EventFixture.World();
        (_, UiText label, SceneObject panel) = Line(world);
        world.Create("FirstObjective").Add(new ObjectiveText { text = "Walk to the school door", showOnStart = true });
        SceneObject fetch = world.Create("Fetch");
        fetch.Add(new ObjectiveText { text = "Fetch the lanterns from the east wing" });
        // Both steps send Show to the same objective. The starting objective gives one chime and
        // the first Show a second; a repeat that rang would make three.
        EventActivator talk = world.Event()
            .Step(ParametersType.SendObjectMessage, s => { s.target = fetch.Transform; s.msgString = "Show"; })
            .Step(ParametersType.SendObjectMessage, s => { s.target = fetch.Transform; s.msgString = "Show"; });
        world.Step(2);
        Assert.Equal("Walk to the school door", label.text);
        Assert.True(panel.ActiveSelf);

        talk.ActivateEvent();
        world.Step(2);
        Assert.Equal("Fetch the lanterns from the east wing", label.text);
        Assert.Equal(2, Played(world, "Chime"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheLineStaysHiddenUntilTheFirstObjectiveAndAnObjectiveWithoutALineWarns()
    {
        using TestWorld world = EventFixture.World();
        (_, _, SceneObject panel) = Line(world);
        world.Step(1);
        Assert.False(panel.ActiveSelf);

        using TestWorld bare = EventFixture.World();
        // With showOnStart the objective looks for a line in the first frame; none was built in
        // this world, so it warns.
        bare.Create("Lonely").Add(new ObjectiveText { text = "Find the door", showOnStart = true });
        bare.Step(1);
        Assert.Contains(bare.Warnings, w => w.Contains("has no objective line", StringComparison.Ordinal));
    }

    [Fact]
    public void ASavePointSaysGameSavedOnTheHudForAFewSecondsWhenItSavesAndAgainOnItsSaveMessage()
    {
        using TestWorld world = EventFixture.World();
        SceneObject hud = world.Create("Hud");
        hud.Add(new AudioSource { playOnStart = false });
        SceneObject panel = world.Create("Panel", hud);
        var label = new UiText { color = new Lentera.Engine.Mathematics.Color(1f, 1f, 1f, 1f) };
        world.Create("Text", panel).Add(label);
        HudNotice notice = (HudNotice)hud.Add(new HudNotice { panel = panel, label = label, sound = Chime, seconds = 2f, fade = 0.25f });
        SceneObject point = world.Create("SavePoint");
        point.Add<SaveGame>();
        point.Add<SaveNotice>();
        world.Step(1);

        Assert.Equal("Game saved", notice.Showing);
        world.StepSeconds(1f);
        Assert.Equal(1f, label.color.A, 3);
        // In all 2.6 seconds have passed since the first frame, more than the 2 second display and
        // the 0.25 second fade together, so the notice must be gone.
        world.StepSeconds(1.6f);
        Assert.Equal(string.Empty, notice.Showing);
        Assert.False(panel.ActiveSelf);

        // The first notice came from the save at start; this message asks for another, so one
        // chime from each makes two.
        point.Send("Save");
        world.Step(1);
        Assert.Equal("Game saved", notice.Showing);
        Assert.Equal(2, Played(world, "Chime"));
        Assert.Empty(world.Errors);
    }

    // A read-only settings file keeps nothing: the save point must not claim a save, in the log or on the HUD.
    [Theory]
    [InlineData(true, "Game saved", new[] { "Game saved!", "Game normally saved " }, new string[0])]
    [InlineData(false, "Game not saved", new string[0], new[] { "Game not saved: the settings file cannot be written (see the warning about it), so this progress lasts only until the game closes" })]
    public void ASavePointSaysGameSavedOnlyWhenTheSettingsStoreKeepsTheSave(bool keeps, string shown, string[] info, string[] warnings)
    {
        using TestWorld world = EventFixture.World();
        ((Lentera.Engine.Settings.MemorySettingsStore)world.Settings).KeepsSaves = keeps;
        SceneObject hud = world.Create("Hud");
        SceneObject panel = world.Create("Panel", hud);
        var label = new UiText();
        world.Create("Text", panel).Add(label);
        HudNotice notice = (HudNotice)hud.Add(new HudNotice { panel = panel, label = label, seconds = 2f });
        SceneObject point = world.Create("SavePoint");
        point.Add<SaveGame>();
        point.Add<SaveNotice>();
        // KeepsSaves has to be set before this step, because the save happens in it.
        world.Step(1);

        Assert.Equal(shown, notice.Showing);
        // Only messages starting with "Game" are compared, so other information lines do not
        // matter. Warnings are compared whole: a save that is kept must log none.
        Assert.Equal(info, world.LogSink.At(LogLevel.Information).Select(e => e.Message).Where(m => m.StartsWith("Game", StringComparison.Ordinal)));
        Assert.Equal(warnings, world.Warnings);
    }

    [Fact]
    public void TheTypewriterBlipsEveryTwoLettersAsAPageIsTypedAndOnceWhenThePageIsCompletedAtOnce()
    {
        using TestWorld world = EventFixture.World();
        SceneObject box = world.Create("DialogText");
        box.Add(new AudioSource { playOnStart = false });
        box.Add<UiText>();
        AnimateText typer = (AnimateText)box.Add(new AnimateText { delay = 0f });
        TypewriterSound blip = (TypewriterSound)box.Add(new TypewriterSound { blip = Chime });
        world.Step(1);

        // The space must not count: as an eighth letter it would bring a fifth blip.
        typer.StartAnimate("Hi there");        // seven letters and a space
        world.Step(20);
        Assert.Equal("Hi there", DialogueTests.Shown(box.Get<UiText>()!));
        Assert.Equal(4, blip.Blips);               // at letters 1, 2, 4 and 6

        // A page shown whole at once (an advance input during typing) is one blip, not one per letter.
        typer.Enabled = false;
        // With the typer off nothing types over the text set here, so the next blip has to come
        // from the change of the label itself.
        UiText label = box.Get<UiText>()!;
        label.text = string.Empty;
        // The empty label gets a frame of its own, so the next text is seen to start from nothing.
        // Its 16 letters then arrive together and add one blip, from 4 to 5.
        world.Step(1);
        label.text = "A whole page at once";
        world.Step(1);
        Assert.Equal(5, blip.Blips);
    }

    [Fact]
    public void EveryButtonAndPadBelowTheClickSoundClicksOnceWithNoWiringOfItsOwn()
    {
        using TestWorld world = EventFixture.World();
        // Neither control is given a reference to the sound; the UiClickSound on their parent has
        // to find them below it.
        SceneObject rig = world.Create("Rig");
        rig.Add(new AudioSource { playOnStart = false });
        var clicks = new UiClickSound { click = Chime };
        rig.Add(clicks);
        UiButton button = world.Create("Retry", rig).Add<UiButton>();
        OnScreenButton pad = world.Create("Jump", rig).Add<OnScreenButton>();
        world.Step(1);

        button.Click();
        world.Step(1);
        // A press counts once, when it begins: the held frames and the release add nothing, so
        // button and pad make two clicks.
        pad.SetHeld(true);
        world.Step(3);
        pad.SetHeld(false);
        world.Step(1);
        Assert.Equal(2, clicks.Clicks);
        Assert.Equal(2, Played(world, "Chime"));
    }

    [Fact]
    public void ThePromptsPlateShowsWhileTheHeroineFacesAnEventAndStaysUnderTheLabelAtAnyWindowSize()
    {
        using TestWorld world = EventFixture.World();
        world.Runtime.Gui.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        SceneObject player = world.Player();
        PlayerActivateEvent eye = world.Create("EventEye", player).Add<PlayerActivateEvent>();
        eye.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        SceneObject sign = world.Create("Sign");
        sign.Transform.Position = new System.Numerics.Vector3(0f, 1f, 1f);
        sign.Add(new Lentera.Engine.Physics.BoxCollider { size = new System.Numerics.Vector3(1f, 1f, 0.2f) });
        sign.Add<EventActivator>();
        SceneObject canvas = world.Create("Hud");
        canvas.Add<Canvas>();
        SceneObject plate = world.Create("Plate", canvas);
        UiRect rect = plate.Add<UiRect>();
        canvas.Add(new PromptPlate { plate = plate });
        world.Step(3);

        Assert.True(plate.ActiveSelf);
        float scale = canvas.Get<Canvas>()!.ScaleFor(world.Runtime.Gui.ScreenSize);
        // The offset is fixed in screen pixels, not canvas units: at a scale of 1.5, for instance,
        // a Y of about 26.7 gives the expected 40.
        Assert.Equal(40f, rect.anchoredPosition.Y * scale, 2);

        EventActivator.globalFreeze = true;
        world.Step(1);
        Assert.False(plate.ActiveSelf);
        // The freeze is lifted before the sign goes, so the plate's second hiding is due to the
        // missing event. The flag is static and would otherwise carry over into later tests.
        EventActivator.globalFreeze = false;
        world.Runtime.Destroy(sign);
        world.Step(2);
        Assert.False(plate.ActiveSelf);
    }
}
