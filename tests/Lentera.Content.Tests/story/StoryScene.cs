using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game;
using Lentera.Game.Story;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Content.Tests.Story;

/// <summary>A story scene loaded on its own, played by the walkthrough's timeline (its segment starts with the load).</summary>
internal static class StoryScene
{
    public static TestWorld Load(string scene, IInputSource? input = null)
    {
        // The event system's flags belong to the process; each play starts as the game does.
        EventActivator.globalFreeze = false;
        Array.Clear(EventSetting.globalInt);
        Array.Clear(EventSetting.globalBoolean);
        var world = new TestWorld(input: input ?? ScriptedInput.Load(WalkthroughRun.File), contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load(scene));
        world.Step();
        return world;
    }

    /// <summary>The active object named <paramref name="path"/>, or below it ("Canvas/Choice", also when hidden).</summary>
    public static SceneObject Named(TestWorld world, string path)
    {
        string[] parts = path.Split('/', 2);
        SceneObject? found = world.Runtime.FindByName(parts[0]);
        if (found is not null && parts.Length > 1)
        {
            found = found.Transform.Find(parts[1])?.SceneObject;
        }

        return found ?? throw new Xunit.Sdk.XunitException($"no '{path}' in the scene");
    }

    public static string Objective(TestWorld world) => world.Runtime.FindFirst<ObjectiveLine>()?.Current ?? string.Empty;

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; false when it never did.</summary>
    public static bool StepUntil(TestWorld world, Func<bool> done, float seconds)
    {
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            if (done())
            {
                return true;
            }

            world.Step();
        }

        return done();
    }
}
