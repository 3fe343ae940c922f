/*
 * Plays a two-page talk between the heroine and the teacher and checks that TalkCamera takes the
 * view over and then gives it back to the OrbitCamera on the same object. Scripted key presses
 * turn the pages, so the checks depend on time: one falls within the first page, one within the
 * second and the last after the end. The orbit's position is noted beforehand and compared at the
 * end.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Combat;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class TalkCameraTests
{
    [Fact]
    public void ATalkThatHoldsHerLooksOverTheListenersShoulderAtTheSpeakerAndReturnsToTheOrbit()
    {
        // The teacher's page, the heroine's answer, then the talk ends; E turns the pages.
        var input = new ScriptedInput();
        // Presses fall at 1.5, 3, 4.5 and 6 seconds. The first check comes at about 1.4 seconds,
        // before any press, and the second at about 2.9, between the first two. Changing a wait
        // below means checking it against these times.
        for (float t = 1.5f; t <= 6f; t += 1.5f)
        {
            input.Press("E", atTime: t);
        }

        using TestWorld world = EventFixture.World(input);
        world.Create("Floor").Attach(new BoxCollider { size = new Vector3(20f, 1f, 20f) }).Transform.Position = new Vector3(0f, -0.5f, 0f);
        SceneObject her = world.Create("Heroine");
        her.Tag = "Player";
        her.Transform.Position = new Vector3(0f, 0.9f, 0f);
        her.Attach(new CharacterController { center = Vector3.Zero, height = 1.7f, radius = 0.28f });
        SceneObject focus = world.Create("CameraFocus", her);
        focus.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        SceneObject teacher = world.Create("BuSari");
        teacher.Transform.Position = new Vector3(0f, 0.9f, 1.6f);
        teacher.Attach(new BoxCollider { size = new Vector3(0.6f, 1.8f, 0.5f) });
        teacher.Add<StateAnimator>();

        SceneObject canvas = world.Create("Canvas");
        UiText text = world.Create("DialogText", canvas).Add<UiText>();
        text.SceneObject.SetActive(false);
        EventActivator talk = teacher.Add<EventActivator>();
        // With no start condition, the talk waits for the explicit ActivateEvent call, after the
        // orbit has settled.
        talk.startCondition = EventActivator.StartConditions.None;
        talk.freezePlayerDuringEvent = true;
        talk.DialogText = text;
        talk.Page("Laras, good, you came.", "Bu Sari").Page("She did, Bu Sari.", "Laras");

        SceneObject camera = world.Create("Main Camera");
        OrbitCamera orbit = camera.Attach(new OrbitCamera { target = focus.Transform, distance = 4f });
        TalkCamera framing = camera.Add<TalkCamera>();
        world.Step(10);
        Vector3 orbitPlace = camera.Transform.Position;

        talk.ActivateEvent();
        world.StepSeconds(1.2f);
        Assert.True(framing.Framing);
        AssertLooksFrom(camera, behind: her, at: teacher);
        float teacherSide = Side(camera.Transform.Position, her, teacher);

        world.StepSeconds(1.5f);
        AssertLooksFrom(camera, behind: teacher, at: her);
        // Equal signs give a positive product. A camera crossing the line between the two would
        // swap their places on screen from one shot to the next.
        Assert.True(Side(camera.Transform.Position, her, teacher) * teacherSide > 0f, "both shots stand on one side of the two");

        world.StepSeconds(3f);
        Assert.False(talk.eventRunning);
        Assert.False(framing.Framing);
        Assert.Equal(orbitPlace.X, camera.Transform.Position.X, 2);
        Assert.Equal(orbitPlace.Z, camera.Transform.Position.Z, 2);
        // The talk must leave the orbit's zoom as it was, or the camera would come back to another
        // distance.
        Assert.Equal(4f, orbit.distance);
    }

    private static void AssertLooksFrom(SceneObject camera, SceneObject behind, SceneObject at)
    {
        Vector3 c = camera.Transform.Position;
        Vector3 listener = behind.Transform.Position;
        Vector3 speaker = at.Transform.Position;
        // Behind the listener means farther from the speaker than the listener is.
        Assert.True(Vector3.Distance(c, speaker) > Vector3.Distance(listener, speaker), $"the camera at {c} is not behind {behind.Name}");
        Vector3 toSpeaker = Vector3.Normalize(speaker - c);
        // The dot product of two unit vectors above 0.9 keeps the speaker within about 26 degrees
        // of the centre of the view.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toSpeaker) > 0.9f, $"the camera does not look at {at.Name}");
    }

    // Which side of the line from her to the teacher a place is on (the sign of the cross product's height).
    private static float Side(Vector3 place, SceneObject her, SceneObject teacher)
    {
        // With her at the origin and the teacher at z = 1.6 this comes to -1.6 × X, so a camera at
        // x = 1 gives -1.6 and one at x = -1 gives 1.6.
        Vector3 line = teacher.Transform.Position - her.Transform.Position;
        Vector3 to = place - her.Transform.Position;
        return (line.X * to.Z) - (line.Z * to.X);
    }
}
