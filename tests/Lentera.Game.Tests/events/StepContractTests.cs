using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>
/// Every step kind hands over: run as the first of two steps, the second step (which adds 1 to integer
/// variable 1) runs at once, after the kind's wait or completion, or never where the kind ends the event.
/// </summary>
[Collection("EventStatics")]
public sealed class StepContractTests
{
    public enum HandOver
    {
        /// <summary>The second step runs within the call that starts the event.</summary>
        AtOnce,

        /// <summary>The event waits in the first step; the second runs within two seconds.</summary>
        Later,

        /// <summary>The first step ends the event; the second never runs.</summary>
        Never,
    }

    /// <summary>Every kind configured to do its work, and the movers once more handing over on arrival.</summary>
    public static TheoryData<ParametersType, bool> EveryKind()
    {
        var data = new TheoryData<ParametersType, bool>();
        foreach (ParametersType kind in Enum.GetValues<ParametersType>())
        {
            data.Add(kind, false);
        }

        data.Add(ParametersType.MoveObject, true);
        data.Add(ParametersType.MoveObjectTowards, true);
        return data;
    }

    public static TheoryData<ParametersType> EveryKindAtItsDefaults() => new(Enum.GetValues<ParametersType>());

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EachKindAsTheFirstOfTwoStepsHandsOverToTheSecondOrEndsTheEventAsItsKindSays(ParametersType kind, bool sendBack)
    {
        using TestWorld world = EventFixture.World();
        Props props = Props.Build(world);
        HandOver expected = HandOver.AtOnce;
        EventActivator npc = world.Event().Step(kind, s => expected = props.Configure(kind, s, sendBack)).Increment(1);
        world.Step();

        (int Second, bool Running, int RunEvent) afterStart = StartInFrame(world, npc);

        switch (expected)
        {
            case HandOver.AtOnce:
                Assert.Equal((1, false, 0), afterStart);
                break;
            case HandOver.Later:
                Assert.Equal((0, true, 0), afterStart);
                world.StepSeconds(2f);
                Assert.Equal(1, EventSetting.globalInt[1]);
                Assert.False(npc.eventRunning);
                break;
            case HandOver.Never:
                Assert.Equal((0, false, 0), afterStart);
                world.StepSeconds(2f);
                Assert.Equal(0, EventSetting.globalInt[1]);
                break;
        }

        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(EveryKindAtItsDefaults))]
    public void NoKindLeftAtItsDefaultsLeavesTheEventRunning(ParametersType kind)
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Step(kind).Increment(1);
        npc.freezePlayerDuringEvent = true;
        world.Step();

        StartInFrame(world, npc);
        world.StepSeconds(2.5f);

        // The jumps go to step 0 with their defaults, which loops on itself and is stopped with an error; the
        // break ends the event. Every other kind hands over to the second step, at the latest after its wait.
        bool secondRuns = kind is not (ParametersType.BreakEvent or ParametersType.GoToEvent or ParametersType.ConditionCheck);
        Assert.Equal(secondRuns ? 1 : 0, EventSetting.globalInt[1]);
        Assert.False(npc.eventRunning);
        Assert.False(EventActivator.globalFreeze);
    }

    /// <summary>Starts the event inside a frame, as the game does, and reports the second step's variable and the chain's state right after.</summary>
    private static (int Second, bool Running, int RunEvent) StartInFrame(TestWorld world, EventActivator npc)
    {
        (int, bool, int) state = default;
        world.Create("Caller").Add<CallInFrame>().Action = () =>
        {
            npc.ActivateEvent();
            state = (EventSetting.globalInt[1], npc.eventRunning, npc.runEvent);
        };
        world.Step();
        return state;
    }

    /// <summary>The objects, widgets and assets a step of each kind needs to do its work.</summary>
    private sealed record Props(SceneObject Prop, SceneObject Mark, SceneObject Template, UiText Label, UiImage Image, Light Light, AnimationClip Clip, SoundClip Song)
    {
        public static Props Build(TestWorld world)
        {
            world.Runtime.Scenes.Register("Corridor", _ => { });
            world.LoadScene("Classroom", _ => { });
            world.Player();
            SceneObject camera = world.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.Add<Camera>();

            var clip = new AnimationClip("Wave", 1f);
            SceneObject prop = world.Create("Prop");
            prop.Add<ClipPlayer>().clips.Add(clip);
            prop.Add<StateAnimator>();
            prop.Add<MessageLog>();
            SceneObject mark = world.Create("Mark");
            mark.Transform.Position = new Vector3(0f, 0f, 0.5f);

            SceneObject label = world.Create("DialogText");
            label.SetActive(false);
            SceneObject picture = world.Create("Picture");
            picture.Add<UiRect>();

            return new Props(prop, mark, world.Runtime.CreateDetached("Coin"), label.Add<UiText>(), picture.Add<UiImage>(),
                world.Create("Lamp").Add<Light>(), clip, new SoundClip("Theme", new float[2205]));
        }

        /// <summary>Sets the fields a step of <paramref name="kind"/> needs to do its work; returns when it hands over.</summary>
        public HandOver Configure(ParametersType kind, EventSetting s, bool sendBack)
        {
            s.target = Prop.Transform;
            s.target2 = Mark.Transform;
            switch (kind)
            {
                case ParametersType.Dialogue:
                    // An empty page completes on its first tick and dismisses itself a second later.
                    s.showText = Label;
                    s.message = string.Empty;
                    return HandOver.Later;
                case ParametersType.Wait:
                    s.floatVar = 0.5f;
                    return HandOver.Later;
                case ParametersType.SpawnTemplate or ParametersType.SpawnTemplateAtObject:
                    s.objectVar = Template.Transform;
                    return HandOver.AtOnce;
                case ParametersType.GoToEvent:
                    s.intVar = 1;
                    return HandOver.AtOnce;
                case ParametersType.ConditionCheck:
                    s.intVar = 2;
                    s.intVar3 = 1;
                    s.intVar4 = 1;
                    return HandOver.AtOnce;
                case ParametersType.MoveObject or ParametersType.MoveObjectTowards:
                    s.vector3Var = Mark.Transform.Position;
                    s.floatVar = 2f;
                    s.floatVar2 = 0.01f;
                    s.sendBack = sendBack;
                    return sendBack ? HandOver.Later : HandOver.AtOnce;
                case ParametersType.PlayLegacyAnimation or ParametersType.PlayStateAnimation:
                    s.animClip = Clip;
                    return HandOver.AtOnce;
                case ParametersType.ControlBoolean or ParametersType.ControlVariable:
                    s.intVar = 2;
                    s.boolVar = true;
                    return HandOver.AtOnce;
                case ParametersType.PlayBGM or ParametersType.PlayOneShotAudio:
                    s.audiClip = Song;
                    return HandOver.AtOnce;
                case ParametersType.ChangeScene:
                    s.stringVar = "Corridor";
                    return HandOver.AtOnce;
                case ParametersType.StopMovingAndLooking:
                    s.boolVar = true;
                    s.boolVar2 = true;
                    return HandOver.AtOnce;
                case ParametersType.LightEditor:
                    s.lightVar = Light;
                    return HandOver.AtOnce;
                case ParametersType.FadeImage or ParametersType.MoveImage:
                    s.imageVar = Image;
                    return HandOver.AtOnce;
                case ParametersType.ScreenShake:
                    s.floatVar2 = 0.2f;
                    return HandOver.AtOnce;
                case ParametersType.SendObjectMessage:
                    s.msgString = "Ping";
                    return HandOver.AtOnce;
                case ParametersType.BreakEvent:
                    return HandOver.Never;
                case ParametersType.EnableObject or ParametersType.DisableObject or ParametersType.DeleteObject
                    or ParametersType.SetObjectLocation or ParametersType.SetObjectRotation
                    or ParametersType.SetObjectAtObjectPosition or ParametersType.LookAtTarget
                    or ParametersType.AmbientEditor or ParametersType.SetTimeScale:
                    return HandOver.AtOnce;
                default:
                    throw new ArgumentOutOfRangeException(nameof(kind), kind, "a new step kind needs its configuration in this table");
            }
        }
    }
}
