using Lentera.Engine.Core;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>Tests that touch the process-wide event variables, the player cache or the freeze flag run one at a time.</summary>
[CollectionDefinition("EventStatics", DisableParallelization = true)]
public sealed class EventStaticsCollection
{
}

/// <summary>Builds event objects and their steps in code, and resets the event system's process-wide state.</summary>
internal static class EventFixture
{
    /// <summary>A fresh world with the statics of the event system cleared.</summary>
    public static TestWorld World(Lentera.Engine.Input.IInputSource? input = null)
    {
        ResetStatics();
        return new TestWorld(input: input);
    }

    public static void ResetStatics()
    {
        Array.Clear(EventSetting.globalBoolean);
        Array.Clear(EventSetting.globalInt);
        EventSetting.mainPlayer = null;
        EventActivator.globalFreeze = false;
    }

    /// <summary>An event object with an activator that starts only when called.</summary>
    public static EventActivator Event(this TestWorld world, string name = "Npc", EventActivator.StartConditions start = EventActivator.StartConditions.None)
    {
        EventActivator activator = world.Create(name).Add<EventActivator>();
        activator.startCondition = start;
        return activator;
    }

    /// <summary>Appends a step of <paramref name="type"/> to the event, configured by <paramref name="setup"/>.</summary>
    public static EventActivator Step(this EventActivator activator, ParametersType type, Action<EventSetting>? setup = null)
    {
        EventSetting step = activator.SceneObject.Add<EventSetting>();
        step.type = type;
        setup?.Invoke(step);
        return activator;
    }

    /// <summary>A step that adds <paramref name="operand"/> to integer variable <paramref name="index"/>.</summary>
    public static EventActivator Increment(this EventActivator activator, int index, int operand = 1)
        => activator.Step(ParametersType.ControlVariable, s =>
        {
            s.intVar = index;
            s.math = IntValueSet.Plus;
            s.intVar2 = operand;
        });

    /// <summary>A wait of <paramref name="seconds"/> of scaled time.</summary>
    public static EventActivator Wait(this EventActivator activator, float seconds)
        => activator.Step(ParametersType.Wait, s => s.floatVar = seconds);

    /// <summary>A dialogue page spoken by <paramref name="speaker"/>.</summary>
    public static EventActivator Page(this EventActivator activator, string text, string speaker = "", Action<EventSetting>? setup = null)
        => activator.Step(ParametersType.Dialogue, s =>
        {
            s.message = text;
            s.stringVar = speaker;
            setup?.Invoke(s);
        });

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>An active object tagged "Player".</summary>
    public static SceneObject Player(this TestWorld world, System.Numerics.Vector3 position = default)
    {
        SceneObject player = world.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = position;
        return player;
    }
}

/// <summary>Records the named messages it receives, with whether its object was active at that moment.</summary>
public sealed class MessageLog : Behaviour
{
    public List<(string Message, bool Active)> Received { get; } = [];

    public void Ping() => Received.Add(("Ping", SceneObject.ActiveSelf));

    public void Pass() => Received.Add(("Pass", SceneObject.ActiveSelf));

    public void Fail() => Received.Add(("Fail", SceneObject.ActiveSelf));

    public void Arrived() => Received.Add(("Arrived", SceneObject.ActiveSelf));
}

/// <summary>Runs an action inside the frame hook of the next frame, as game code would.</summary>
public sealed class CallInFrame : Behaviour
{
    public Action? Action { get; set; }

    public override void OnFrame()
    {
        Action? action = Action;
        Action = null;
        action?.Invoke();
    }
}
