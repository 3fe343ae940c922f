/*
 * Checks what surrounds the heroine in a story scene: the rig kept across scene loads, the set-up
 * at the spawn point, the following camera, footsteps and relayed messages. Each test builds a
 * world, adds the component under test beside a heroine or a plain walker, and steps frames before
 * it looks, because loads, destruction and start-up take effect in a step. Heroine supplies the
 * parts that PlayerSetup and CameraTarget work on; Stroll moves a body for the footsteps test.
 */
using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Engine.Ui;
using Lentera.Game.Scenes;
using Lentera.Game.Story;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Story;

[Collection("EventStatics")]
public class StoryRigTests
{
    [Fact]
    public void TheRigIsCarriedIntoScenesThatPlaceThePlayerAndGoesWithAnyOtherScene()
    {
        using TestWorld world = GameFixture.Create("Start");
        SceneObject template = world.Runtime.Templates.CreateObject("Heroine");
        world.Runtime.Templates.Register("Heroine", template);
        // What marks Classroom as a story scene is the SpawnPlayerC in it. Its player refers to
        // the template made above, so the template must exist first.
        world.Runtime.Scenes.Register("Classroom", b => b.Object("SpawnPoint").Add(new SpawnPlayerC { player = template }));
        SceneObject rig = world.Create("Rig");
        rig.Add<KeepInStoryScenes>();
        SceneObject child = world.Create("Part", rig);
        // A second keeper on a child must be refused with a warning, as the child goes wherever
        // its root goes.
        child.Add<KeepInStoryScenes>();
        world.Step(1);
        Assert.Contains(world.Warnings, w => w.Contains("only a root object", StringComparison.Ordinal));

        world.Runtime.Scenes.Load("Classroom");
        world.Step(1);
        Assert.True(rig.Exists() && rig.ActiveSelf);

        world.Runtime.Scenes.Load("MainMenu");
        world.Step(1);
        Assert.False(rig.ActiveSelf);   // hidden in the frame of the load, gone at its end
        world.Step(1);
        Assert.False(rig.Exists());
        Assert.Empty(world.Errors);
    }

    // A heroine as the Player template shapes her, reduced to what PlayerSetup touches.
    private static SceneObject Heroine(TestWorld world)
    {
        SceneObject player = world.Player();
        player.Add(new CharacterController { height = 1.6f, radius = 0.3f, center = new Vector3(0f, 0.8f, 0f) });
        player.Add<CharMotor>();
        player.Add<Status>();
        player.Add<PlayerController>();
        player.Add<StateAnimator>();
        // Both children are looked up by name: Blade is what arming switches on or off, and
        // CameraFocus is what the orbit camera ends up targeting.
        world.Create("Blade", player);
        world.Create("CameraFocus", player).Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        return player;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayerSetupArmsTheHeroineOrNotAndShowsTheHealthBarAndTheAttackButtonOnlyWhereAsked(bool armed)
    {
        using TestWorld world = EventFixture.World();
        SceneObject player = Heroine(world);
        SceneObject bar = world.Create("Health");
        // The bar starts hidden and the attack pad shown, so each case has a change to prove:
        // armed must bring up the bar, unarmed must take away the pad and the blade.
        bar.SetActive(false);
        bar.Add(new HealthBar { hpBar = bar.Add<UiImage>() });
        SceneObject pad = world.Create("Attack");
        pad.Add(new OnScreenButton { action = "Fire1" });
        SceneObject camera = world.Create("Camera");
        OrbitCamera orbit = camera.Add<OrbitCamera>();
        world.Create("SpawnPoint").Add(new PlayerSetup { armed = armed, healthBar = armed, cameraDistance = 3.4f });
        world.Step(2);

        Assert.Equal(!armed, player.Get<PlayerController>()!.cannotAttack);
        Assert.Equal(armed, player.Transform.Find("Blade")!.SceneObject.ActiveSelf);
        Assert.Equal(armed, pad.ActiveSelf);
        Assert.Equal(armed, bar.ActiveSelf);
        Assert.Equal(3.4f, orbit.distance);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheCameraFollowsWhicheverHeroineTheSceneHasAndSwingsBehindHer()
    {
        using TestWorld world = EventFixture.World();
        SceneObject camera = world.Create("Camera");
        OrbitCamera orbit = camera.Add<OrbitCamera>();
        camera.Add<CameraTarget>();
        world.Step(1);
        Assert.Null(orbit.target);

        SceneObject first = Heroine(world);
        // Turned before the camera first sees her: the yaw of 90 then shows that it took her
        // heading along with her focus point.
        first.Transform.Rotation = Lentera.Engine.Mathematics.MathEx.FromEuler(0f, 90f, 0f);
        world.Step(1);
        Assert.Same(first.Transform.Find("CameraFocus"), orbit.target);
        Assert.Equal(90f, orbit.Yaw, 2);

        // The step lets the first heroine go before the second arrives, so the camera has to give
        // up a destroyed target and find a new one.
        world.Runtime.Destroy(first);
        world.Step(1);
        SceneObject second = Heroine(world);
        world.Step(2);
        Assert.Same(second.Transform.Find("CameraFocus"), orbit.target);
    }

    [Fact]
    public void FootstepsSoundWhileTheCharacterWalksOnTheGroundAndNotWhileSheStands()
    {
        using TestWorld world = EventFixture.World();
        SceneObject floor = world.Create("Floor");
        // One metre thick and centred at -0.5, so the top face is at height 0; the walker starts
        // 0.05 above it and settles.
        floor.Add(new BoxCollider { size = new Vector3(40f, 1f, 40f), center = new Vector3(0f, -0.5f, 0f) });
        SceneObject walker = world.Create("Walker");
        walker.Transform.Position = new Vector3(0f, 0.05f, 0f);
        CharacterController body = (CharacterController)walker.Add(new CharacterController { height = 1.6f, radius = 0.3f, center = new Vector3(0f, 0.8f, 0f) });
        walker.Add(new Lentera.Engine.Audio.AudioSource { playOnStart = false });
        Footsteps steps = (Footsteps)walker.Add(new Footsteps { step = new Lentera.Engine.Audio.SoundClip("Step", new float[10]), stride = 0.75f });
        walker.Add(new Stroll { body = body });
        world.StepSeconds(1f);
        Assert.Equal(0, steps.Steps);

        // 3 m/s for 2 s is 6 m, and 6 / 0.75 gives 8 steps; the range below allows one more or
        // less.
        walker.Get<Stroll>()!.speed = 3f;
        world.StepSeconds(2f);
        Assert.InRange(steps.Steps, 7, 9);   // about 6 m in strides of 0.75 m
    }

    /// <summary>Walks its character controller along +Z at <see cref="speed"/>, with a little gravity to keep it grounded.</summary>
    private sealed class Stroll : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, since OnFrame uses it unchecked.
        /// </summary>
        public CharacterController? body;
        public float speed;

        public override void OnFrame() => body!.Move(new Vector3(0f, -0.5f, speed) * Clock.DeltaTime);
    }

    [Fact]
    public void APlayerMessagePassesAButtonsOrAnEventsMessageOnToTheHeroinesOwnBehaviours()
    {
        using TestWorld world = EventFixture.World();
        SceneObject relay = world.Create("Locker");
        var pass = new PlayerMessage { message = "Ping" };
        relay.Add(pass);
        pass.ToPlayer("Ping");
        Assert.Contains(world.Warnings, w => w.Contains("the scene has no player", StringComparison.Ordinal));

        SceneObject player = world.Player();
        MessageLog log = player.Add<MessageLog>();
        // Pass sends the text in the message field, while ToPlayer sends the one it is given. A
        // single entry after this shows that the earlier call, made without a player, was not kept
        // for later.
        relay.Send("Pass");
        Assert.Single(log.Received);
        var button = new Lentera.Engine.Ui.UiButton { target = relay, operation = "ToPlayer", argument = "Ping" };
        world.Create("Button").Add(button);
        world.Step(1);
        Assert.True(button.Click());
        Assert.Equal(2, log.Received.Count);
    }
}

