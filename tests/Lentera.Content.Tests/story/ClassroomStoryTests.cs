/*
 * Plays the classroom chapter headlessly: the talk with Bu Sari that ends in nightfall, her
 * question answered without a mouse, and the locker where the heroine changes clothes. The tests
 * that play the scene write their input script first, load a world of their own through
 * StoryScene, then step it and read scene objects and saved settings. Script times and step counts
 * therefore have to fit each other. The last test plays nothing itself and reads the record of the
 * shared walkthrough run.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Game.Wardrobe;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Content.Tests.Story;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because the event system
/// keeps its flags in static fields of the process.
/// </summary>
[Collection(WalkthroughCollection.Name)]
public class ClassroomStoryTests
{
    /// <summary>
    /// The path is relative to ClassroomCanvas. An object without a UiButton gives null here and
    /// fails at the caller's first use.
    /// </summary>
    private static UiButton Button(TestWorld world, string path)
        => StoryScene.Named(world, "ClassroomCanvas/" + path).Get<UiButton>()!;

    [Fact]
    public void AskingToWaitMakesBuSariAskAgainAndOnlyAgreeingAwardsExperienceBringsNightAndOpensTheWay()
    {
        // Up the aisle to Bu Sari, then the event button every 0.4 s: it starts her talk and turns its pages.
        var input = new ScriptedInput().Hold("W", fromTime: 0.5f, toTime: 1f);
        // The presses run on to just under 40 s because the same script has to turn the pages
        // after both questions; the waits below add up to 32 s at most (8 + 1 + 8 + 15).
        for (float t = 1.3f; t < 40f; t += 0.4f)
        {
            input.Press("e", atTime: t);
        }

        using TestWorld world = StoryScene.Load("Classroom", input);
        SceneObject choice = StoryScene.Named(world, "ClassroomCanvas/Choice");
        SceneObject portal = StoryScene.Named(world, "ClassroomCorridorStub/CorridorPortal");
        Light sun = StoryScene.Named(world, "Sun").Get<Light>()!;
        MeshRenderer window = StoryScene.Named(world, "Window1").Get<MeshRenderer>()!;
        Assert.False(portal.ActiveSelf, "the way into the east wing waits for Bu Sari's question");
        Assert.StartsWith("ClassroomWindowDusk", window.Material!.Name);

        Assert.True(StoryScene.StepUntil(world, () => choice.ActiveInHierarchy, 8f), "Bu Sari never asked");
        Assert.True(Button(world, "Choice/Wait").Click());
        // Seeing the choice close first is essential: otherwise the next wait would be met at once
        // by the first question, still open.
        Assert.True(StoryScene.StepUntil(world, () => !choice.ActiveSelf, 1f), "the answer did not close the choice");

        // She insists and asks again: still no experience, no nightfall.
        Assert.True(StoryScene.StepUntil(world, () => choice.ActiveInHierarchy, 8f), "Bu Sari did not ask again");
        // Read while the second question is open, so it shows that Wait awarded nothing.
        Assert.Equal(0, world.Settings.ReadInt("EXP"));
        Assert.StartsWith("Talk to Bu Sari", StoryScene.Objective(world));
        Assert.True(Button(world, "Choice/Go").Click());

        Assert.True(StoryScene.StepUntil(world, () => portal.ActiveSelf, 15f), "the corridor never opened");
        // Exactly 1, although E is still being pressed: agreeing pays once.
        Assert.Equal(1, world.Settings.ReadInt("EXP"));
        Assert.StartsWith("Fetch the lanterns", StoryScene.Objective(world));
        // Night is judged by the light itself: more blue than red, and an intensity under 0.3.
        Assert.True(sun.color.B > sun.color.R && sun.intensity < 0.3f, $"night did not fall: {sun.color} at {sun.intensity}");
        Assert.StartsWith("ClassroomWindowNight", window.Material!.Name);
        Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
        Assert.Empty(world.Errors);
    }

    // Bu Sari's question without a mouse: the first answer has the focus when it opens; the arrows or the d-pad
    // move it, Enter or A answers. Keys that are no answer (E, Space, the bumper) leave it open.
    [Theory]
    [InlineData("Return", "RightArrow", "E")]
    [InlineData("PadA", "PadDpadRight", "PadRightBumper")]
    public void BuSarisQuestionIsAnsweredWithTheKeysOrThePad(string choose, string right, string other)
    {
        var input = new ScriptedInput().Hold("W", fromTime: 0.5f, toTime: 1f);
        // Nine presses, from 1.3 s to 4.5 s, must bring the question up before the keys under test
        // begin at 5.4 s.
        for (float t = 1.3f; t < 4.6f; t += 0.4f)
        {
            input.Press("e", atTime: t);
        }

        input.Press(other, atTime: 5.4f).Press(right, atTime: 5.8f).Press(choose, atTime: 6.2f);
        using TestWorld world = StoryScene.Load("Classroom", input);
        SceneObject choice = StoryScene.Named(world, "ClassroomCanvas/Choice");
        Assert.True(StoryScene.StepUntil(world, () => choice.ActiveInHierarchy, 8f), "Bu Sari never asked");
        // Focus on Go has to be read before 5.8 s, when the script moves it to Wait.
        world.Step(2);
        Assert.True(Button(world, "Choice/Go").HasFocus);
        // 6 s lies between the move at 5.8 s and the answer at 6.2 s, so the question must still
        // be open with the focus already on Wait.
        Assert.True(StoryScene.StepUntil(world, () => world.Clock.UnscaledTime >= 6f, 4f));
        Assert.True(choice.ActiveSelf, "a key that is no answer closed the question");
        Assert.True(Button(world, "Choice/Wait").HasFocus);
        Assert.True(StoryScene.StepUntil(world, () => !choice.ActiveSelf, 1f), "the answer did not close the choice");
        Assert.Equal(1, Button(world, "Choice/Wait").ClickCount);
        Assert.Equal(0, Button(world, "Choice/Go").ClickCount);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheLockerPanelTakesTheFocusAndEscapeClosesItWithoutLeavingTheClassroom()
    {
        // These are frame numbers, not seconds: the arrow and Return fall within the 16 steps
        // after the first 30, and Escape within the last 40.
        var input = new ScriptedInput().Press("DownArrow", 40).Press("Return", 44).Hold("Escape", 50, 70);
        using TestWorld world = StoryScene.Load("Classroom", input);
        PanelFade panel = StoryScene.Named(world, "ClassroomCanvas/LockerPanel").Get<PanelFade>()!;
        StoryScene.Named(world, "ClassroomLocker").Get<Lentera.Kit.Events.EventActivator>()!.ActivateEvent();
        world.Step(30);
        Assert.Equal("Uniform", UiFocus.Of(world.Runtime).Focused?.SceneObject.Name);
        world.Step(16);
        // The focus is looked up afresh since the arrow may have moved it; whichever button holds
        // it must have taken Return once.
        Assert.Equal(1, UiFocus.Of(world.Runtime).Focused!.ClickCount);
        world.Step(40);
        Assert.True(panel.Alpha < 0.01f);
        // Would name another scene if the Escape that closes the panel also left the classroom.
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheLockerPanelFadesInDressesHerAndItsCloseButtonGivesTheControlsBack()
    {
        using TestWorld world = StoryScene.Load("Classroom", new ScriptedInput());
        SceneObject locker = StoryScene.Named(world, "ClassroomLocker");
        SceneObject sticks = world.Runtime.FindByTag("Tombol")!;
        PanelFade panel = StoryScene.Named(world, "ClassroomCanvas/LockerPanel").Get<PanelFade>()!;
        Costume costume = world.Runtime.FindFirst<Costume>()!;
        Hair hair = world.Runtime.FindFirst<Hair>()!;
        Assert.False(StoryScene.Named(world, "ClassroomCanvas/LockerPanel/MaidSlot/Open").ActiveSelf, "the café uniform is locked until it is won");

        locker.Get<Lentera.Kit.Events.EventActivator>()!.ActivateEvent();
        world.Step(30);
        Assert.True(panel.Alpha > 0.99f);
        // The on-screen sticks stand for the controls: off while the panel is open, on again after
        // Close.
        Assert.False(sticks.ActiveSelf);

        Assert.True(Button(world, "LockerPanel/Casual").Click());
        Assert.True(Button(world, "LockerPanel/Ponytail").Click());
        world.Step();
        Assert.Equal(1, world.Settings.ReadInt("Outfit"));
        Assert.Equal(1, world.Settings.ReadInt("Hair"));
        // Checks the chosen piece is shown and the default one hidden, so she never wears both.
        Assert.True(costume.casual!.ActiveSelf && !costume.seragam!.ActiveSelf);
        Assert.True(hair.rambut1!.ActiveSelf && !hair.rambut!.ActiveSelf);

        Assert.True(Button(world, "LockerPanel/Close").Click());
        world.Step(30);
        Assert.True(panel.Alpha < 0.01f);
        Assert.True(sticks.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheWalkthroughSavesInTheClassroomAndLeavesItWithExperienceForTheEastWing()
    {
        WalkthroughRun run = WalkthroughRun.Shared;
        int classroom = run.Visited.IndexOf("Classroom");
        // IndexOf gives -1 for a scene never visited, so the test for above 0 comes first and
        // keeps the look at the previous entry in range; Start > Classroom > Event gives 1.
        Assert.True(classroom > 0 && run.Visited[classroom - 1] == "Start" && run.Visited[classroom + 1] == "Event", string.Join(" > ", run.Visited));
        Assert.Equal("Classroom", run.Leaving["Classroom"].SavedScene);
        Assert.True(run.Leaving["Classroom"].Experience > 0, "no experience was earned in the classroom");
        Assert.StartsWith("Talk to Bu Sari", run.Objectives["Classroom"]);
    }
}
