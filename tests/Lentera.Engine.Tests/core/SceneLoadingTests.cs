using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Core;

public class SceneLoadingTests
{
    private sealed class Loader : Behaviour
    {
        public string target = "";
        public bool ranAfterRequest;
        public string sceneDuringFrame = "";

        public override void OnFrame()
        {
            if (target.Length == 0)
            {
                return;
            }

            Scenes.Load(target);
            target = "";
            ranAfterRequest = true;
            sceneDuringFrame = Scenes.ActiveName;
        }
    }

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
        Assert.Equal("Classroom", loader.sceneDuringFrame);
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1, world.Runtime.Scenes.ActiveIndex);
        Assert.False(desk.Exists());
        Assert.NotNull(world.Runtime.FindByName("Locker"));
    }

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
        Assert.Equal("Corridor", world.Runtime.Scenes.ActiveName);
        Assert.Single(world.Errors);
    }

    [Fact]
    public void KeptObjectsSurviveALoadAndOthersAreDestroyed()
    {
        using TestWorld world = WorldWithTwoScenes();
        SceneObject controller = world.Create("GameController");
        SceneObject child = world.Create("Hud", controller);
        world.Runtime.KeepAcrossLoads(child);
        SceneObject plain = world.Create("Plain");
        world.Runtime.Scenes.Load("Corridor");

        Assert.True(controller.Exists());
        Assert.True(child.ActiveInHierarchy);
        Assert.Same(world.Runtime.Scenes.Active, controller.Scene);
        Assert.False(plain.Exists());
    }

    [Fact]
    public void ASceneThatFailsToBuildLeavesThePreviousSceneAsItWas()
    {
        using TestWorld world = WorldWithTwoScenes();
        world.Runtime.Scenes.Register("Broken", _ => throw new ContentException("Broken.scene.json: $.objects[0]: unknown class 'Nope'"));
        world.Runtime.Scenes.Load("Broken");
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.FindByName("Desk"));
        Assert.Contains(world.Errors, e => e.Contains("unknown class 'Nope'", StringComparison.Ordinal));
    }
}
