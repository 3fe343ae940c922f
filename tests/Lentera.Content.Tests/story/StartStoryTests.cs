/*
 * Checks the opening yard, first by loading the Start scene and stepping it through to the
 * classroom, then from the record of the shared walkthrough. The first test is a chain of waits on
 * one world: each starts where the previous one stopped, so the order of the story beats is part
 * of what is tested, and a late beat uses up only its own limit.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests.Story;

[Collection(WalkthroughCollection.Name)]
public class StartStoryTests
{
    [Fact]
    public void TheYardFadesInFromBlackWhileVelisaWalksUpAndTalksThenTheNoticeAndTheDoorLeadOnToTheClassroom()
    {
        using TestWorld world = StoryScene.Load("Start");
        UiImage black = StoryScene.Named(world, "StartCurtain/Black").Get<UiImage>()!;
        SceneObject velisa = StoryScene.Named(world, "Velisa");
        // Taken before any waiting as the fixed target that Velisa's distance is measured against.
        Vector3 meet = StoryScene.Named(world, "VelisaMeet").Transform.Position;
        Assert.True(black.color.A > 0.9f, "the yard should start behind the black curtain");
        Assert.True(EventActivator.globalFreeze, "the opening holds the heroine");

        // She arrives where she meets Laras before the first page, and the curtain is gone.
        Assert.True(StoryScene.StepUntil(world, () => Vector3.Distance(velisa.Transform.Position, meet) < 0.2f, 8f), "Velisa never reached Laras");
        // No step lies between her arrival and this check, so the curtain has to be clear by the
        // moment she comes within 0.2 of the meeting point.
        Assert.True(black.color.A < 0.05f);
        UiText name = StoryScene.Named(world, "GameController/Hud/Dialogue/NameText").Get<UiText>()!;
        Assert.True(StoryScene.StepUntil(world, () => name.text == "Velisa", 2f), "Velisa does not speak");

        // After the talk Laras walks freely and is sent to the notice; reading it sends her on to the door.
        Assert.True(StoryScene.StepUntil(world, () => !EventActivator.globalFreeze, 8f), "the opening never let her go");
        // Checked as soon as the freeze lifts, so this objective must already be set when control
        // returns to the player.
        Assert.StartsWith("Read the festival notice", StoryScene.Objective(world));
        Assert.True(StoryScene.StepUntil(world, () => StoryScene.Objective(world).StartsWith("Walk up the path", StringComparison.Ordinal), 6f), "the notice was not read");
        // The wait ends on the active scene's name, so the door has to load the classroom and not
        // merely open.
        Assert.True(StoryScene.StepUntil(world, () => world.Runtime.Scenes.ActiveName == "Classroom", 12f), "the school door never led into the classroom");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheWalkthroughPlaysTheYardBetweenTheLoadingScreenAndTheClassroom()
    {
        WalkthroughRun run = WalkthroughRun.Shared;
        int start = run.Visited.IndexOf("Start");
        // A position above zero also rules out the -1 of a scene never visited, before its
        // neighbours are looked up.
        Assert.True(start > 0 && run.Visited[start - 1] == "LoadingScreen" && run.Visited[start + 1] == "Classroom", string.Join(" > ", run.Visited));
        Assert.StartsWith("Read the festival notice", run.Objectives["Start"]);
        Assert.Empty(run.Errors);
    }
}
