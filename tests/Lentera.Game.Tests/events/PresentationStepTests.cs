/*
 * Tests the event steps that change what the player sees and hears: image fades and moves, music,
 * fog, lights and camera shake. Each test but one builds an event whose steps are configured
 * through the generic fields of EventSetting, calls ActivateEvent, then steps the world and reads
 * the component that the step drives. A trailing Increment on integer variable 1 shows whether the
 * event went on past the step. These variables are static, hence the EventStatics collection.
 */
using System.Numerics;
using Lentera.Engine.Audio;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

[Collection("EventStatics")]
public sealed class PresentationStepTests
{
    [Fact]
    public void AFadeOfTwoSecondsReachesItsEndColourAndThenStops()
    {
        using TestWorld world = EventFixture.World();
        UiImage curtain = world.Create("Curtain").Add<UiImage>();
        var clear = new Color(0f, 0f, 0f, 0f);
        var black = new Color(0f, 0f, 0f, 1f);
        // For a fade, colorVar is the start colour, colorVar2 the end colour and floatVar3 the
        // duration in seconds.
        EventActivator npc = world.Event().Step(ParametersType.FadeImage, s =>
        {
            s.imageVar = curtain;
            s.colorVar = clear;
            s.colorVar2 = black;
            s.floatVar3 = 2f;
        }).Increment(1);
        world.Step();

        npc.ActivateEvent();
        // The start colour is applied within the activating call, and the second step has also run
        // by then: the event does not wait for the fade.
        Assert.Equal(clear, curtain.color);
        Assert.Equal(1, EventSetting.globalInt[1]);
        world.StepSeconds(1f);
        Assert.InRange(curtain.color.A, 0.4f, 0.6f);

        world.StepSeconds(1.1f);
        FadeImage fader = curtain.SceneObject.Get<FadeImage>()!;
        Assert.Equal(1f, curtain.color.A, 5);
        Assert.False(fader.fading);
        // A fader that was still writing would overwrite this white on the next step, so its
        // survival proves that the finished fade lets go of the image.
        curtain.color = Color.White;
        world.Step();
        Assert.Equal(Color.White, curtain.color);
    }

    [Fact]
    public void AMoveImageStepThatOnlyResizesLeavesThePositionAlone()
    {
        using TestWorld world = EventFixture.World();
        SceneObject banner = world.Create("Banner");
        UiRect rect = banner.Add<UiRect>();
        UiImage image = banner.Add<UiImage>();
        rect.anchoredPosition = new Vector2(10, 20);
        banner.SetActive(false);
        // boolVar4 switches the move and boolVar2 the resize, so the destination in vector3Var
        // must go unused here. floatVar5 is the resize speed: at 100 per second the width goes
        // from 100 to 200 in one second and reaches 300 after two.
        EventActivator npc = world.Event().Step(ParametersType.MoveImage, s =>
        {
            s.imageVar = image;
            s.boolVar4 = false;
            s.boolVar2 = true;
            s.vector2Var = new Vector2(300, 100);
            s.floatVar5 = 100f;
            s.vector3Var = new Vector3(500, 500, 0);
        });
        world.Step();

        npc.ActivateEvent();
        // The banner was switched off above, so the step itself must activate its object.
        Assert.True(banner.ActiveSelf);
        world.StepSeconds(1f);
        Assert.Equal(new Vector2(10, 20), rect.anchoredPosition);
        Assert.Equal(200f, rect.sizeDelta.X, 0);

        world.StepSeconds(3f);
        Assert.Equal(new Vector2(300, 100), rect.sizeDelta);
        // onScaling stays set after the target size is reached; it cannot be read as a sign that
        // the resize is still under way.
        Assert.True(banner.Get<MoveImage>()!.onScaling);
    }

    [Fact]
    public void AMoveImageSlidesTheElementAndLandsOnItsDestination()
    {
        using TestWorld world = EventFixture.World();
        SceneObject banner = world.Create("Banner");
        UiRect rect = banner.Add<UiRect>();
        MoveImage mover = banner.Add<MoveImage>();
        // The path from the origin is 50 long (a 30-40-50 triangle), so at speed 50 it takes one
        // second and half a second covers 25.
        mover.destinationPosition = new Vector3(30, 40, 0);
        mover.speed = 50f;
        mover.onMoving = true;

        world.StepSeconds(0.5f);
        Assert.Equal(25f, rect.anchoredPosition.Length(), 0);
        world.StepSeconds(1f);

        Assert.Equal(new Vector2(30, 40), rect.anchoredPosition);
    }

    [Fact]
    public void APlayBgmStepAddsAnAudioSourceAndPlaysAndASecondStopsIt()
    {
        using TestWorld world = EventFixture.World();
        SceneObject radio = world.Create("Radio");
        var song = new SoundClip("Theme", new float[22050 * 4]);
        // With boolVar set, the second step stops the music instead of starting it. The wait
        // between them leaves time to see the source playing.
        EventActivator npc = world.Event()
            .Step(ParametersType.PlayBGM, s => { s.target = radio.Transform; s.audiClip = song; s.boolVar2 = true; })
            .Wait(1f)
            .Step(ParametersType.PlayBGM, s => { s.target = radio.Transform; s.boolVar = true; });
        world.Step();

        npc.ActivateEvent();
        AudioSource source = Assert.Single(radio.GetAll<AudioSource>());
        Assert.Same(song, source.clip);
        Assert.True(source.loop);
        world.Step(2);
        Assert.True(source.IsPlaying);

        world.StepSeconds(1.1f);
        Assert.False(source.IsPlaying);
        // The stopping step works on the source that the first one added and does not add another.
        Assert.Single(radio.GetAll<AudioSource>());
    }

    [Theory]
    [InlineData(ParametersType.PlayBGM)]
    [InlineData(ParametersType.PlayOneShotAudio)]
    public void AnAudioStepWithoutATargetSaysSo(ParametersType kind)
    {
        using TestWorld world = EventFixture.World();
        world.Player();
        // Even with a player in the world and targetIsPlayer set, a step whose target is empty
        // only logs the message, and the event goes on to its Increment.
        EventActivator npc = world.Event().Step(kind, s => s.targetIsPlayer = true).Increment(1);

        npc.ActivateEvent();

        Assert.Equal(["No Audio Source"], world.Messages);
        Assert.Equal(1, EventSetting.globalInt[1]);
    }

    [Fact]
    public void AmbientAndLightStepsChangeTheFogAndTheLight()
    {
        using TestWorld world = EventFixture.World();
        Light lamp = world.Create("Lamp").Add<Light>();
        var dusk = new Color(0.3f, 0.1f, 0.2f, 1f);
        EventActivator npc = world.Event()
            .Step(ParametersType.AmbientEditor, s => { s.colorVar = dusk; s.floatVar = 0.08f; })
            .Step(ParametersType.LightEditor, s =>
            {
                s.lightVar = lamp;
                s.colorVar = dusk;
                s.lightIntesity = 2.5f;
                s.floatVar2 = 0.2f;
                s.floatVar3 = 0.7f;
            })
            .Step(ParametersType.LightEditor);

        npc.ActivateEvent();

        SceneEnvironment environment = world.Runtime.Scenes.Active.Environment;
        Assert.Equal(dusk, environment.FogColor);
        Assert.Equal(0.08f, environment.FogDensity);
        Assert.Equal((dusk, 2.5f, 0.2f, 0.7f), (lamp.color, lamp.intensity, lamp.bounceIntensity, lamp.shadowStrength));
        Assert.Equal(["No Light Source"], world.Messages);
        Assert.False(npc.eventRunning);
    }

    [Fact]
    public void AShakeStepShakesTheMainCameraAndIsSkippedWithoutOne()
    {
        using TestWorld world = EventFixture.World();
        EventActivator npc = world.Event().Step(ParametersType.ScreenShake, s => { s.floatVar = 1f; s.floatVar2 = 0.5f; }).Increment(1);
        world.Step();
        // With no main camera the shake is skipped without holding up the event, so the count
        // reaches 1. The second activation finds the tagged camera, adds a ShakeScreen to it and
        // raises the count to 2.
        npc.ActivateEvent();
        Assert.Equal(1, EventSetting.globalInt[1]);

        SceneObject camera = world.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Add<Camera>();
        world.Step();
        npc.ActivateEvent();

        ShakeScreen shaker = Assert.Single(camera.GetAll<ShakeScreen>());
        Assert.True(shaker.onShaking);
        Assert.Equal(2, EventSetting.globalInt[1]);
    }
}
