/*
 * Resolves a controller's names once, in the constructor, into arrays linked by integer indexes.
 * For each layer it copies the states, picks the default state, then passes the any-state
 * transitions and those of each state through Resolve, which looks up the destination and checks
 * each condition with Fits. A state index is a position in its layer's States array, and ByState
 * is indexed the same way, so both must keep the same order. A name that cannot be resolved adds a
 * message to Problems instead of throwing.
 */
namespace Lentera.Engine.Animation;

/// <summary>
/// A controller with every name resolved to an index, so that animators run on arrays. Transitions to a
/// missing state and conditions on a missing or mismatched parameter are listed in <see cref="Problems"/> and
/// never fire; the rest works.
/// </summary>
internal sealed class PreparedController
{
    public PreparedController(AnimatorController controller)
    {
        Controller = controller;
        Version = controller.Version;
        var problems = new List<string>();
        Layers = new Layer[controller.Layers.Count];
        for (int l = 0; l < Layers.Length; l++)
        {
            AnimatorLayer layer = controller.Layers[l];
            AnimatorState[] states = [.. layer.States];
            int defaultState = -1;
            if (layer.DefaultState is { } def)
            {
                defaultState = Array.FindIndex(states, s => s.Name == def);
                if (defaultState < 0)
                {
                    problems.Add($"layer '{layer.Name}' starts in state '{def}', which does not exist");
                }
            }

            // The spread runs the lazy Select at once, so faults are added to the list here,
            // any-state transitions before those of the states.
            Transition[] any = [.. layer.AnyStateTransitions.Select(t => Resolve(controller, layer, "any state", states, t, problems))];
            var byState = new Transition[states.Length][];
            for (int s = 0; s < states.Length; s++)
            {
                AnimatorState st = states[s];
                byState[s] = [.. st.Transitions.Select(t => Resolve(controller, layer, $"state '{st.Name}'", states, t, problems))];
            }

            // A default state that is unnamed or not found falls back to state 0; -1 remains only
            // for a layer without states.
            Layers[l] = new Layer(layer, states, defaultState < 0 && states.Length > 0 ? 0 : defaultState, any, byState);
        }

        Problems = problems;
    }

    public AnimatorController Controller { get; }

    /// <summary>
    /// The controller's version when this was built; later changes to the controller do not alter
    /// it.
    /// </summary>
    public int Version { get; }

    public Layer[] Layers { get; }

    /// <summary>Faults of the controller itself, without the animator's object (each animator reports them with its own).</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The index of the state named <paramref name="name"/> in layer <paramref name="layer"/>, or -1.</summary>
    public int FindState(int layer, string name)
    {
        // Takes the first match, compared case-sensitively, as Resolve does, so with duplicate
        // names both give the same index.
        AnimatorState[] states = Layers[layer].States;
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Checks all conditions even after a fault, so that one pass lists each problem of the
    /// transition.
    /// </summary>
    private static Transition Resolve(AnimatorController controller, AnimatorLayer layer, string from, AnimatorState[] states,
        StateTransition t, List<string> problems)
    {
        int dest = Array.FindIndex(states, s => s.Name == t.Destination);
        bool valid = true;
        if (dest < 0)
        {
            problems.Add($"transition from {from} in layer '{layer.Name}' leads to state '{t.Destination}', which does not exist; it is never taken");
            valid = false;
        }

        var conditions = new Condition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            TransitionCondition c = t.Conditions[i];
            int p = controller.ParameterIndex(c.Parameter);
            if (p < 0)
            {
                problems.Add($"transition from {from} to '{t.Destination}' in layer '{layer.Name}' tests parameter '{c.Parameter}', which does not exist; it is never taken");
                // The skipped slot keeps the default Condition, which reads as parameter 0, Bool,
                // IsTrue; only the destination of -1 tells that it is no real test.
                valid = false;
                continue;
            }

            ParameterKind kind = controller.Parameters[p].Kind;
            if (!Fits(kind, c.Mode))
            {
                problems.Add($"transition from {from} to '{t.Destination}' in layer '{layer.Name}' tests {kind} parameter '{c.Parameter}' with '{c.Mode}', which does not apply to it; it is never taken");
                valid = false;
                continue;
            }

            conditions[i] = new Condition(p, kind, c.Mode, c.Threshold);
        }

        return new Transition(t, valid ? dest : -1, conditions);
    }

    /// <summary>
    /// Float takes the last arm, so Equal on a Float parameter gives false and its transition gets
    /// destination -1, while Equal on an Integer passes.
    /// </summary>
    internal static bool Fits(ParameterKind kind, ConditionMode mode) => kind switch
    {
        ParameterKind.Trigger => mode == ConditionMode.IsTrue,
        ParameterKind.Bool => mode is ConditionMode.IsTrue or ConditionMode.IsFalse,
        ParameterKind.Integer => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equal or ConditionMode.NotEqual,
        _ => mode is ConditionMode.Greater or ConditionMode.Less,
    };

    internal sealed record Layer(AnimatorLayer Source, AnimatorState[] States, int DefaultState, Transition[] Any, Transition[][] ByState);

    /// <summary>A transition; <see cref="Destination"/> is -1 for one that can never be taken.</summary>
    internal sealed record Transition(StateTransition Source, int Destination, Condition[] Conditions);

    /// <summary>
    /// Parameter is an index into the controller's Parameters; Kind is copied from there.
    /// </summary>
    internal readonly record struct Condition(int Parameter, ParameterKind Kind, ConditionMode Mode, float Threshold);
}
