/*
 * Checks when a scene load takes effect and which objects live through it. A load asked for
 * between frames happens inside the call, while one asked for by a hook during a frame or during
 * another load waits for the end of a frame. Most tests start from WorldWithTwoScenes and then
 * call Load directly, or set the target of a Loader and step the world so that its OnFrame asks.
 * They then read the active scene, the objects still present and the errors the world collected.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Asks for a load from inside a frame and records what the rest of the same hook still sees.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string target = "";
        public bool ranAfterRequest;
        public string sceneDuringFrame = "";

        public override void OnFrame()
        {
            // An empty target means there is nothing to ask for. OnFrame clears the target after
            // its request, so a later frame does not ask again.
            if (target.Length == 0)
            {
                return;
            }

            Scenes.Load(target);
            target = "";
            ranAfterRequest = true;
            // Read after the request on purpose: it shows whether the switch has already happened
            // while the hook is still running.
            sceneDuringFrame = Scenes.ActiveName;
        }
    }

    /// <summary>
    /// Registration order sets the build index, so Classroom is 0 and Corridor is 1. Classroom is
    /// already active on return, which counts as one load. The caller owns the world and disposes
    /// it.
    /// </summary>
    private static TestWorld WorldWithTwoScenes()
    {
        var world = new TestWorld();
        world.Runtime.Scenes.Register("Classroom", b => b.Object("Desk").Add<Loader>());
        world.Runtime.Scenes.Register("Corridor", b => b.Object("Locker"));
        world.Runtime.Scenes.Load("Classroom");
        return world;
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        using TestWorld world = WorldWithTwoScenes();
        SceneObject desk = world.Runtime.FindByName("Desk")!;
        Loader loader = desk.Get<Loader>()!;
        loader.target = "Corridor";
        world.Step(1);

        Assert.True(loader.ranAfterRequest);
        // Load returned to the hook with Classroom still active; the switch came after the hooks
        // of that frame, within the same Step.
        Assert.Equal("Classroom", loader.sceneDuringFrame);
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1, world.Runtime.Scenes.ActiveIndex);
        Assert.False(desk.Exists());
        Assert.NotNull(world.Runtime.FindByName("Locker"));
    }

    /// <summary>
    /// A misspelt name, an empty one and a path all take the same route: Load returns false, logs
    /// an error quoting the name, and leaves nothing pending for the next frame to carry out.
    /// </summary>
    [Theory]
    [InlineData("Clasroom")]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    public void ANameOutsideTheBuildListIsRefusedAndNothingLoads(string name)
    {
        using TestWorld world = WorldWithTwoScenes();
        Assert.False(world.Runtime.Scenes.Load(name));
        world.Step(1);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Contains(world.Errors, e => e.Contains($"'{name}' is not in content/scenes/build.json", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadingByBuildIndexAndOutOfRange()
    {
        using TestWorld world = WorldWithTwoScenes();
        Assert.True(world.Runtime.Scenes.Load(1));
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.False(world.Runtime.Scenes.Load(5));
        Assert.False(world.Runtime.Scenes.Load(-1));
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        // Comparing the whole list also shows that the valid load of index 1 logged nothing. The
        // range reads 0 to 1 because two scenes are registered.
        Assert.Equal(
            ["scene build index 5 is outside the build list (0 to 1); nothing was loaded.",
             "scene build index -1 is outside the build list (0 to 1); nothing was loaded."],
            world.Errors);
    }

    [Fact]
    public void KeptObjectsSurviveALoadAndOthersAreDestroyed()
    {
        using TestWorld world = WorldWithTwoScenes();
        SceneObject controller = world.Create("GameController");
        SceneObject child = world.Create("Hud", controller);
        // The child is the one marked, yet its parent must survive too: keeping an object keeps
        // the hierarchy it hangs in.
        world.Runtime.KeepAcrossLoads(child);
        SceneObject plain = world.Create("Plain");
        world.Runtime.Scenes.Load("Corridor");

        Assert.True(controller.Exists());
        Assert.True(child.ActiveInHierarchy);
        // A kept object is moved into the new scene, so its Scene must be the active one rather
        // than the one that went away.
        Assert.Same(world.Runtime.Scenes.Active, controller.Scene);
        Assert.False(plain.Exists());
    }

    [Fact]
    public void ASceneThatFailsToBuildLeavesThePreviousSceneAsItWas()
    {
        using TestWorld world = WorldWithTwoScenes();
        // The builder throws in place of a scene file with bad content. Load must turn that into a
        // logged error, and must not tear down Classroom before the new scene has been built.
        world.Runtime.Scenes.Register("Broken", _ => throw new ContentException(new ContentError("Broken.scene.json", "$.objects[0]", "unknown class 'Nope'")));
        world.Runtime.Scenes.Load("Broken");
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.FindByName("Desk"));
        Assert.Contains(world.Errors, e => e.Contains("unknown class 'Nope'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Its OnDisabled runs while a load tears the outgoing scene down, which lets a test create or
    /// destroy objects in the middle of the switch.
    /// </summary>
    private sealed class DebrisOnDisable : Behaviour
    {
        public SceneObject? destroyOnDisable;

        public override void OnDisabled()
        {
            // An effect left behind when the object goes away, as a breakable crate or an enemy does.
            Runtime.CreateObject("Debris");
            if (destroyOnDisable is not null)
            {
                Destroy(destroyOnDisable);
            }
        }
    }

    [Fact]
    public void ObjectsMadeByHooksOfTheOutgoingSceneGoWithIt()
    {
        using TestWorld world = WorldWithTwoScenes();
        world.Create("Crate").Add<DebrisOnDisable>();
        world.Step(1);
        world.Runtime.Scenes.Load("Corridor");

        Scene active = world.Runtime.Scenes.Active;
        Assert.Equal("Corridor", active.Name);
        Assert.Null(world.Runtime.FindByName("Debris"));
        // Debris is created after the teardown has begun, so a list of objects taken beforehand
        // would miss it. Checking the scene of all remaining objects catches any such leftover.
        Assert.All(world.Runtime.AllObjects, o => Assert.Same(active, o.Scene));
    }

    [Fact]
    public void AKeptObjectDestroyedByAHookDuringTheLoadIsNotCarriedIntoTheNewScene()
    {
        using TestWorld world = WorldWithTwoScenes();
        SceneObject player = world.Create("Player");
        world.Runtime.KeepAcrossLoads(player);
        // Trap is not kept, so the load disables it, and its hook then destroys the player that
        // the load was about to carry over. The kept mark must not bring a destroyed object into
        // the new scene's roots.
        world.Create("Trap").Add<DebrisOnDisable>().destroyOnDisable = player;
        world.Step(1);
        world.Runtime.Scenes.Load("Corridor");

        Assert.False(player.Exists());
        Assert.DoesNotContain(player, world.Runtime.Scenes.Active.Roots);
        Assert.DoesNotContain(player, world.Runtime.AllObjects);
    }

    [Fact]
    public void TheLastLoadAskedForInAFrameWins()
    {
        using TestWorld world = WorldWithTwoScenes();
        world.Runtime.Scenes.Register("Gym", b => b.Object("Mat"));
        SceneObject desk = world.Runtime.FindByName("Desk")!;
        Loader loader = desk.Get<Loader>()!;
        loader.target = "Corridor";
        // Both loaders run in the same frame: Desk asks for Corridor first, then Second asks for
        // Gym and replaces that request.
        world.Create("Second").Add<Loader>().target = "Gym";
        world.Step(1);

        Assert.Equal("Gym", world.Runtime.Scenes.ActiveName);
        // The two loads are Classroom at setup and Gym now; Corridor was never built on the way.
        Assert.Equal(2, world.Runtime.Scenes.LoadCount);
        Assert.Null(world.Runtime.FindByName("Locker"));
    }

    /// <summary>
    /// Asks for another load while the scene it belongs to is still being loaded.
    /// </summary>
    private sealed class LoadOnCreated : Behaviour
    {
        public string target = "";

        public override void OnCreated() => Scenes.Load(target);
    }

    /// <summary>
    /// The outer load runs either directly between frames or at the end of a frame through a
    /// Loader. In both cases the hook's request must stay pending instead of nesting inside the
    /// load that is under way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadAskedForByAHookDuringALoadHappensAtTheEndOfTheNextFrame(bool fromEndOfFrame)
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Menu", b => b.Object("Title"));
        // The target is assigned after Add returns, so this works because OnCreated runs later
        // than that assignment, not inside Add.
        world.Runtime.Scenes.Register("Splash", b => b.Object("Logo").Add<LoadOnCreated>().target = "Menu");
        world.Runtime.Scenes.Register("Start", b => b.Object("Blank"));
        if (fromEndOfFrame)
        {
            world.Runtime.Scenes.Load("Start");
            world.Create("Switch").Add<Loader>().target = "Splash";
            world.Step(1);
        }
        else
        {
            // Between frames, as a host loads the first scene.
            world.Runtime.Scenes.Load("Splash");
        }

        Assert.Equal("Splash", world.Runtime.Scenes.ActiveName);
        // Splash is fully active while Menu waits. In the end-of-frame case this also shows that
        // one frame end does not chain two loads.
        Assert.Equal("Menu", world.Runtime.Scenes.PendingLoad);
        SceneObject logo = world.Runtime.FindByName("Logo")!;
        Assert.Same(world.Runtime.Scenes.Active, logo.Scene);
        world.Step(1);

        Assert.Equal("Menu", world.Runtime.Scenes.ActiveName);
        Assert.False(logo.Exists());
        Assert.All(world.Runtime.AllObjects, o => Assert.Same(world.Runtime.Scenes.Active, o.Scene));
    }

    /// <summary>
    /// Counts a repeating sequence and a delayed call separately, so the test can tell which of the
    /// two a load has cut off or doubled.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int calls;
        public int steps;

        public override void OnStarted() => StartSequence(Tick());

        public void Ring() => calls++;

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                steps++;
            }
        }
    }

    [Fact]
    public void SequencesAndDelayedCallsOfKeptObjectsCarryOnAcrossALoad()
    {
        using TestWorld world = WorldWithTwoScenes();
        SceneObject player = world.Create("Player");
        world.Runtime.KeepAcrossLoads(player);
        Ticker ticker = player.Add<Ticker>();
        world.Step(1);
        // Asked for before the load and due 0.5 s later, so it falls inside the second that is
        // stepped in the new scene.
        ticker.CallLater(nameof(Ticker.Ring), 0.5f);
        world.Runtime.Scenes.Load("Corridor");
        world.StepSeconds(1f);

        Assert.Equal(1, ticker.calls);
        // One second at 0.1 s a step gives about 10, and 9 allows for waits that round up to whole
        // frames. A lost sequence would stay near 0, and one started again beside the first would
        // reach about 20.
        Assert.InRange(ticker.steps, 9, 10);
        Assert.Empty(world.Errors);
    }
}
