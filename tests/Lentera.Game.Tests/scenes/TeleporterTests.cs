/*
 * Tests two teleporters that react to a body entering a trigger volume, and the spawner that
 * places the player in the scene she arrives in. Rig sets up the volume with a body outside it and
 * Enter moves the body in. TeleporterC writes a spawn point name on the player's
 * PlayerActivateEvent and loads later, and SpawnPlayerC reads that name in the new scene.
 * Teleporter instead stores a level and removes the old player, controller and camera object
 * before its scene is up.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Game.Packages.Controller;
using Lentera.Game.Scenes;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Scenes;

/// <summary>
/// Test classes sharing an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("EventStatics")]
public class TeleporterTests
{
    // A trigger volume at the origin and a body (a kinematic sphere) waiting outside it.
    private static (SceneObject Volume, SceneObject Body) Rig(TestWorld world, string tag, Action<SceneObject> addTeleporter)
    {
        SceneObject volume = world.Create("Door");
        volume.Add(new BoxCollider { size = new Vector3(2f, 2f, 2f), isTrigger = true });
        addTeleporter(volume);
        SceneObject body = world.Create(tag == "Player" ? "Heroine" : "Shade");
        body.Tag = tag;
        // The volume reaches one unit from the origin, so a sphere of radius 0.3 at Z -6 is well
        // clear of it.
        body.Transform.Position = new Vector3(0f, 0f, -6f);
        body.Add(new SphereCollider { radius = 0.3f });
        body.Add(new RigidBody { isKinematic = true });
        body.Add<PlayerActivateEvent>();
        // One frame with the body outside lets the components start first, so that Enter is a true
        // entry.
        world.Step(1);
        return (volume, body);
    }

    /// <summary>
    /// Setting the position jumps the body straight into the volume. The two steps give the physics
    /// time to notice the overlap and report it.
    /// </summary>
    private static void Enter(TestWorld world, SceneObject body)
    {
        body.Transform.Position = Vector3.Zero;
        world.Step(2);
    }

    [Fact]
    public void TeleporterCHandsOverTheSpawnPointAndLoadsClassroomAfterOnePointOneSecondsWhereSheIsPlaced()
    {
        using TestWorld world = GameFixture.Create("Event");
        var spot = new Vector3(4f, 0f, 9f);
        Quaternion facing = MathEx.FromEuler(0f, 135f, 0f);
        world.Runtime.Scenes.Register("Classroom", b =>
        {
            SceneObject point = b.Object("SpawnPoint");
            point.Transform.SetPositionAndRotation(spot, facing);
            b.Object("Spawner").Add<SpawnPlayerC>();
        });
        (_, SceneObject heroine) = Rig(world, "Player", v => v.Add<TeleporterC>());
        // She belongs to the Event scene and would be lost with it when Classroom loads, leaving
        // the spawner nobody to place.
        world.Runtime.KeepAcrossLoads(heroine);

        Enter(world, heroine);
        // The name is already there on entry, long before the load. The waits that follow bracket
        // the 1.1 s delay: still Event after 1 s, Classroom after 1.15 s.
        Assert.Equal("SpawnPoint", heroine.Get<PlayerActivateEvent>()!.spawnPointName);
        world.StepSeconds(1f);
        Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(0.15f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        // The spawner came with the new scene and needs a frame to start before it can place her.
        world.Step(1);
        Assert.True(Vector3.Distance(spot, heroine.Transform.Position) < 1e-4f, $"she is at {heroine.Transform.Position}");
        // For unit quaternions a dot product near 1 means the same rotation, so this allows for
        // rounding.
        Assert.True(Quaternion.Dot(facing, heroine.Transform.Rotation) > 0.9999f);
        Assert.True(heroine.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AHeroineWhoseEventLookOutSitsAtEyeHeightIsStillSentOnAndPlaced()
    {
        using TestWorld world = GameFixture.Create("Event");
        var spot = new Vector3(-3f, 0f, 2f);
        world.Runtime.Scenes.Register("Classroom", b =>
        {
            b.Object("SpawnPoint").Transform.Position = spot;
            b.Object("Spawner").Add<SpawnPlayerC>();
        });
        SceneObject door = world.Create("Door");
        door.Add(new BoxCollider { size = new Vector3(2f, 2f, 2f), isTrigger = true });
        door.Add<TeleporterC>();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        heroine.Transform.Position = new Vector3(0f, 0f, -6f);
        heroine.Add(new SphereCollider { radius = 0.3f });
        heroine.Add(new RigidBody { isKinematic = true });
        // The event component sits on a child here, while the collider and the tag are on the
        // parent. The teleporter and the spawner must therefore search below the body that
        // entered.
        PlayerActivateEvent eye = world.Create("EventEye", heroine).Add<PlayerActivateEvent>();
        world.Runtime.KeepAcrossLoads(heroine);
        world.Step(1);

        Enter(world, heroine);
        Assert.Equal("SpawnPoint", eye.spawnPointName);
        world.StepSeconds(1.3f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.True(Vector3.Distance(spot, heroine.Transform.Position) < 1e-4f, $"she is at {heroine.Transform.Position}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SpawnPlayerCCreatesThePlayerAtItsOwnPlaceWhenTheSceneHasNone()
    {
        using TestWorld world = GameFixture.Create();
        SceneObject template = world.Runtime.Templates.CreateObject("Heroine");
        template.Tag = "Player";
        world.Runtime.Templates.Register("Heroine", template);
        SceneObject spawner = world.Create("Spawn");
        spawner.Transform.SetPositionAndRotation(new Vector3(-2f, 0f, 3f), MathEx.FromEuler(0f, 90f, 0f));
        spawner.Add(new SpawnPlayerC { player = template });
        world.Step(1);

        SceneObject? player = world.Runtime.FindByTag("Player");
        Assert.NotNull(player);
        // The template carries the Player tag too, so this makes sure the object found is a copy
        // and not the template itself.
        Assert.NotSame(template, player);
        Assert.Equal(new Vector3(-2f, 0f, 3f), player.Transform.Position);
        Assert.True(Quaternion.Dot(MathEx.FromEuler(0f, 90f, 0f), player.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// One row has no name and the other a name no object bears. A SpawnPoint does stand at (5, 0,
    /// 5), so falling back to it would show as a move away from (1, 0, 1).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchPoint")]
    public void SpawnPlayerCLeavesAnArrivingPlayerWhereSheIsWithoutAKnownSpawnPoint(string pointName)
    {
        using TestWorld world = GameFixture.Create();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        heroine.Transform.Position = new Vector3(1f, 0f, 1f);
        heroine.Add<PlayerActivateEvent>().spawnPointName = pointName;
        world.Create("SpawnPoint").Transform.Position = new Vector3(5f, 0f, 5f);
        world.Create<SpawnPlayerC>("Spawner");
        world.Step(1);
        Assert.Equal(new Vector3(1f, 0f, 1f), heroine.Transform.Position);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// True picks TeleporterC and false Teleporter. The wait of 1.5 s outlasts TeleporterC's delay
    /// of 1.1 s, so a load that was merely late would still be caught.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyTaggedEnemyEnteringEitherTeleporterChangesNothing(bool lateVersion)
    {
        using TestWorld world = GameFixture.Create("Event");
        world.Create<GameController>("GameController");
        (_, SceneObject shade) = Rig(world, "Enemy", v =>
        {
            if (lateVersion)
            {
                v.Add<TeleporterC>();
            }
            else
            {
                v.Add<Teleporter>();
            }
        });
        Enter(world, shade);
        world.StepSeconds(1.5f);
        Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
        Assert.Equal(string.Empty, shade.Get<PlayerActivateEvent>()!.spawnPointName);
        Assert.Equal(0, world.Settings.ReadInt("Level"));
        Assert.NotNull(world.Runtime.FindFirst<GameController>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TeleporterWritesTheLevelDestroysTheControllerAndItsPlayerAndLoadsClubbing(bool byTele)
    {
        using TestWorld world = GameFixture.Create("Event");
        SceneObject rig = world.Create("CameraRig");
        var teleporter = new Teleporter { kamera = rig };
        (_, SceneObject heroine) = Rig(world, "Player", v => v.Add(teleporter));
        SceneObject controllerObject = world.Create("GameController");
        GameController controller = controllerObject.Add<GameController>();
        // The controller finds its player by itself within this frame, so she has to exist before
        // it.
        world.Step(1);
        Assert.Same(heroine, controller.Player);

        // Tele() is called with nobody in the volume, so only the other path can check the player
        // recorded on entry. Both paths must end in the same state.
        if (byTele)
        {
            teleporter.Tele();
            world.Step(1);
        }
        else
        {
            Enter(world, heroine);
            Assert.Same(heroine, teleporter.player);
        }

        Assert.Equal(1, world.Settings.ReadInt("Level"));
        Assert.Equal("Clubbing", world.Runtime.Scenes.ActiveName);
        Assert.False(heroine.Exists());
        Assert.False(controllerObject.Exists());
        Assert.False(rig.Exists());
    }

    /// <summary>
    /// The scene name is misspelt on purpose. The check has to come before any side effect: a
    /// teleporter that destroyed the player or wrote the level first would leave the game without
    /// her in a scene it never left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATeleporterToASceneOutsideTheBuildListIsRefusedAndThePlayerStaysWhereSheIs(bool lateVersion)
    {
        using TestWorld world = GameFixture.Create("Event");
        (SceneObject door, SceneObject heroine) = Rig(world, "Player", v =>
        {
            if (lateVersion)
            {
                v.Add(new TeleporterC { teleportToMap = "Clasroom" });
            }
            else
            {
                v.Add(new Teleporter { teleportToMap = "Clasroom" });
            }
        });
        SceneObject controllerObject = world.Create("GameController");
        controllerObject.Add<GameController>();
        Enter(world, heroine);
        world.StepSeconds(1.5f);

        Assert.Equal("Event", world.Runtime.Scenes.ActiveName);
        Assert.True(heroine.Exists() && controllerObject.Exists());
        // Enter put her at the origin, so this is where she must still be.
        Assert.Equal(Vector3.Zero, heroine.Transform.Position);
        Assert.Equal(0, world.Settings.ReadInt("Level"));
        string error = Assert.Single(world.Errors);
        Assert.Contains($"{(lateVersion ? "TeleporterC" : "Teleporter")} on '{door.Path}': scene 'Clasroom' is not in", error, StringComparison.Ordinal);
    }
}
