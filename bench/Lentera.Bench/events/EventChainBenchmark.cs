using BenchmarkDotNet.Attributes;
using Lentera.Engine.Core;
using Lentera.Kit.Events;

namespace Lentera.Bench.Events;

/// <summary>
/// One event of 1,000 steps that all hand over at once (variable arithmetic and writes, enabling and
/// disabling an object, named messages) started and run to its end inside one call, as in one frame. Reported
/// per step; the target is no allocation per step once the step list has been built.
/// </summary>
[MemoryDiagnoser]
public class EventChainBenchmark
{
    private const int StepCount = 1_000;
    private GameRuntime _runtime = null!;
    private EventActivator _event = null!;

    /// <summary>Which step kinds the list mixes.</summary>
    public enum StepMix
    {
        /// <summary>Integer and boolean variables only.</summary>
        Variables,

        /// <summary>Variables, and an object disabled and enabled again.</summary>
        VariablesAndToggles,

        /// <summary>Variables, toggles and named messages.</summary>
        All,
    }

    [Params(StepMix.Variables, StepMix.VariablesAndToggles, StepMix.All)]
    public StepMix Mix { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        SceneObject lamp = _runtime.CreateObject("Lamp");
        lamp.Add<Receiver>();
        _event = _runtime.CreateObject("Npc").Add<EventActivator>();
        _event.startCondition = EventActivator.StartConditions.None;
        for (int i = 0; i < StepCount; i++)
        {
            EventSetting step = _event.SceneObject.Add<EventSetting>();
            step.target = lamp.Transform;
            step.intVar = i % 999;
            step.intVar2 = 3;
            step.type = (i % 5) switch
            {
                0 => ParametersType.ControlVariable,
                1 => ParametersType.ControlBoolean,
                2 => Mix == StepMix.Variables ? ParametersType.ControlBoolean : ParametersType.DisableObject,
                3 => Mix == StepMix.Variables ? ParametersType.ControlVariable : ParametersType.EnableObject,
                _ => Mix == StepMix.All ? ParametersType.SendObjectMessage : ParametersType.ControlVariable,
            };
            step.math = IntValueSet.Plus;
            step.msgString = "Ping";
        }

        _runtime.RunFrame(1f / 60f);
        _event.ActivateEvent();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Starts the event and runs all its steps; the time is per step.</summary>
    [Benchmark(OperationsPerInvoke = StepCount)]
    public int RunImmediateSteps()
    {
        _event.ActivateEvent();
        return _event.runEvent;
    }

    /// <summary>The message receiver.</summary>
    public sealed class Receiver : Behaviour
    {
        private int _count;

        /// <summary>Counts the messages.</summary>
        public void Ping() => _count++;
    }
}
