/*
 * Checks how the world behaviours fail when a reference they need is empty: one logged error that
 * names the behaviour, its object and what is missing, with earlier effects left standing. The
 * theory passes a type name to Arrange, which builds that behaviour on an object called "Faulty"
 * and returns a check to run at the end. The heroine then enters the origin and time runs on, so
 * faults that show on start, on touch or on a sent message go through the same assertions. A
 * separate test covers a door that keeps working without its label.
 */
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

public class MissingReferenceTests
{
    /// <summary>
    /// The second value is a quoted field name where a field is empty, and a bare type name where a
    /// component is absent from the object.
    /// </summary>
    [Theory]
    [InlineData(nameof(SetActive), "'muncul'")]
    [InlineData(nameof(toggleFloorLights), "'floorToDeactivate'")]
    [InlineData(nameof(setParentOnTriggerEnter), "'parentObject'")]
    [InlineData(nameof(playAnimationOnTriggerEnter), "StateAnimator")]
    [InlineData(nameof(TriggerAnimSound), "ClipPlayer")]
    [InlineData(nameof(Dialogue), "'Canvas'")]
    [InlineData(nameof(Lenyap), "'Canvas'")]
    [InlineData(nameof(Pintu), "'m_doorAnimation'")]
    [InlineData(nameof(AutomaticDoor), "'m_triggersParent'")]
    [InlineData(nameof(DoorTrigger), "'m_automaticDoor'")]
    public void AnEmptyRequiredReferenceIsOneErrorNamingTheBehaviourItsObjectAndTheField(string member, string missing)
    {
        using var world = new TestWorld();
        SceneObject heroine = world.Body();
        Func<bool> keptWhatItDid = Arrange(world, member);

        world.MoveTo(heroine);
        // Four seconds with the heroine inside give a repeated failure time to show; Assert.Single
        // below then fails if the error is logged once per frame.
        world.StepSeconds(4f);

        string error = Assert.Single(world.Errors);
        Assert.Contains(member, error);
        Assert.Contains("'Faulty'", error);
        Assert.Contains(missing, error);
        Assert.True(keptWhatItDid());
    }

    [Fact]
    public void DoorxWithoutItsPromptStillTurnsAndForgetsThePlayerWhenSheLeaves()
    {
        var input = new Lentera.Engine.Input.ScriptedInput();
        using var world = new TestWorld(input: input);
        // Built directly from the volume, so txt stays null while the door is otherwise usable.
        Doorx door = world.Volume<Doorx>("Faulty");
        SceneObject heroine = world.Body();

        world.MoveTo(heroine);
        input.Press("E", world.Clock.FrameCount + 1);
        world.StepSeconds(1f);
        world.Leave(heroine);
        // Counted after she has left. The further second must add nothing, so the missing label
        // may be reported while she is involved but not on later frames.
        int errors = world.Errors.Count;
        world.StepSeconds(1f);

        Assert.True(door.open);
        Assert.False(door.trig);
        Assert.True(door.Transform.EulerAngles.Y > 60f);
        // Assert.All also passes on an empty list, so this limits what the errors may be about
        // without requiring one.
        Assert.All(world.Errors, e => Assert.Contains("'txt'", e));
        Assert.Equal(errors, world.Errors.Count);
    }

    /// <summary>
    /// Builds <paramref name="member"/> on an object named "Faulty" (a volume at the origin where it reacts to
    /// the heroine) with one required reference left empty, and sets off what uses it (operations by named
    /// message, as buttons and events call them); the result says whether
    /// what came before the failure stayed done (or, where nothing comes before, that nothing changed).
    /// </summary>
    private static Func<bool> Arrange(TestWorld world, string member)
    {
        switch (member)
        {
            case nameof(SetActive):
                world.Volume<SetActive>("Faulty");
                // There is no earlier effect to look at, so the error checks alone decide this
                // case.
                return () => true;

            case nameof(toggleFloorLights):
            {
                SceneObject lit = world.Prop("Lit", active: false);
                // floorToDeactivate stays empty. The other floor must still be lit afterwards,
                // which shows that activation comes before the failing step.
                world.Volume<toggleFloorLights>("Faulty").floorToActivate = lit;
                return () => lit.ActiveSelf;
            }

            case nameof(setParentOnTriggerEnter):
            {
                setParentOnTriggerEnter trigger = world.Volume<setParentOnTriggerEnter>("Faulty");
                // The trigger's object must survive, so a failed run must not go on to remove it.
                return () => !trigger.SceneObject.IsDestroyed;
            }

            case nameof(playAnimationOnTriggerEnter):
            {
                playAnimationOnTriggerEnter trigger = world.Volume<playAnimationOnTriggerEnter>("Faulty");
                // The target itself is given, so the error has to be about the StateAnimator that
                // was not added to it.
                trigger.animationTarget = world.Prop("Statue");
                return () => !trigger.SceneObject.IsDestroyed;
            }

            case nameof(TriggerAnimSound):
            {
                TriggerAnimSound trigger = world.Volume<TriggerAnimSound>("Faulty");
                trigger.m_Sound = WorldFixture.Sound("Bell");
                // The collider must already be off when the missing ClipPlayer is found, while the
                // bell, though assigned, must not have sounded.
                return () => !trigger.Get<Lentera.Engine.Physics.Collider>()!.Enabled && world.PlayedAtPoints().Count == 0;
            }

            case nameof(Dialogue):
                world.Create<Dialogue>("Faulty").Send(nameof(Dialogue.OpenDialog));
                return () => true;

            case nameof(Lenyap):
                world.Create<Lenyap>("Faulty").Send(nameof(Lenyap.CloseDialog));
                return () => true;

            case nameof(Pintu):
            {
                Pintu pintu = world.Create<Pintu>("Faulty");
                // A sound is supplied so that its absence from the played list means something:
                // the door must neither change state nor creak without its animation.
                pintu.openSound = WorldFixture.Sound("Creak");
                world.Step();
                pintu.Send(nameof(Pintu.Interact));
                return () => !pintu.m_isOpen && world.PlayedAtPoints().Count == 0;
            }

            case nameof(AutomaticDoor):
            {
                AutomaticDoor door = world.Create<AutomaticDoor>("Faulty");
                // The animation is supplied so that it cannot be the reference complained about;
                // m_triggersParent is the one expected.
                door.m_doorAnimation = door.SceneObject.Add<ClipPlayer>();
                return () => door.m_state == 0;
            }

            case nameof(DoorTrigger):
            {
                DoorTrigger side = world.Volume<DoorTrigger>("Faulty");
                // The flag has to be set even though there is no door to tell, so the volume
                // records the arrival before it fails.
                return () => side.m_actorOnTrigger;
            }

            // A theory row without an arrangement fails here instead of passing with nothing
            // tested.
            default:
                throw new ArgumentOutOfRangeException(nameof(member), member, "no arrangement for this member");
        }
    }
}
