/*
 * Plays one authored scene from start to finish with scripted key presses, so a whole event list
 * is exercised together. Each press is bound to an absolute frame while the test advances by step
 * counts, so the two depend on each other and must be changed together. The first talk, the second
 * talk and the walk share one world, and the later parts rely on the variables and objects the
 * earlier ones left behind.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>Plays the EventLab showcase scene from the content folder with the keyboard.</summary>
[Collection("EventStatics")]
public sealed class EventLabTests
{
    [Fact]
    public void TalkingTwiceAndWalkingThroughTheGateShowsEveryEffectWithoutErrors()
    {
        // Each page: one press completes it, the next dismisses it.
        var input = new ScriptedInput();
        foreach (long frame in new long[] { 30, 40, 50, 60, 70, 400, 410, 420, 430, 440 })
        {
            input.Press("E", frame);
        }

        // The event variables and the freeze flag are static and outlive a world, so values left
        // by an earlier test could change the course of the first talk.
        EventFixture.ResetStatics();
        using var world = new TestWorld(input: input, contentRoot: EventFixture.ContentRoot());
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("EventLab"));
        SceneObject Find(string name) => world.Runtime.AllObjects.First(o => o.Name == name);
        SceneObject player = Find("Player");
        SceneObject crate = Find("Crate");
        SceneObject trophy = Find("Trophy");
        SceneObject curtain = Find("Curtain");
        EventActivator teacher = Find("Teacher").Get<EventActivator>()!;

        world.Step(31);
        Assert.True(teacher.eventRunning);
        Assert.True(EventActivator.globalFreeze);
        Assert.False(player.ActiveSelf);
        Assert.True(Find("Radio").Get<AudioSource>()!.IsPlaying);

        world.Step(70);
        Assert.Equal(3, teacher.runEvent);
        world.Step(60);
        Assert.Equal(3, teacher.runEvent);
        Assert.True(crate.Transform.Position.X > 1f);

        world.Step(200);
        Assert.InRange(Vector3.Distance(new Vector3(3.5f, 0.5f, 3.5f), crate.Transform.Position), 0f, 0.05f);
        Assert.False(teacher.eventRunning);
        Assert.False(EventActivator.globalFreeze);
        Assert.True(player.ActiveSelf);
        Assert.Equal(1, EventSetting.globalInt[1]);
        Assert.True(trophy.ActiveSelf);
        Assert.Contains(world.Runtime.AllObjects, o => o.Name == "EventLabGem");
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Equal(0f, curtain.Get<Lentera.Engine.Ui.UiImage>()!.color.A, 3);

        // The second talk takes the condition's other branch: one page, then the end.
        world.Step(60);
        // The earlier steps add up to 361, so 60 more reach 421 and take in the presses at 400,
        // 410 and 420, but not those at 430 and 440.
        Assert.Equal(13, teacher.runEvent);
        world.Step(30);
        Assert.False(teacher.eventRunning);
        Assert.Equal(1, EventSetting.globalInt[1]);

        CharacterController body = player.Get<CharacterController>()!;
        Vector3 toGate = Vector3.Normalize(new Vector3(-3f, 0f, 4.3f));
        // The direction before normalising is about 5.24 long, some 105 moves of 0.05. The cap of
        // 150 ends the walk if variable 2 is never set, and the assert below then fails.
        for (int i = 0; i < 150 && !EventSetting.globalBoolean[2]; i++)
        {
            body.Move(toGate * 0.05f);
            world.Step();
        }

        world.Step(2);
        Assert.True(EventSetting.globalBoolean[2]);
        Assert.True(Find("GateMarker").ActiveSelf);
        Assert.Equal(3f, Find("Lamp").Get<Lentera.Engine.Rendering.Light>()!.intensity);
        Assert.Equal(0.05f, world.Runtime.Scenes.Active.Environment.FogDensity);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
