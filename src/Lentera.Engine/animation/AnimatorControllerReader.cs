using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Reads a controller file (content/animators/&lt;Name&gt;.animator.json; the format is described in the
/// animation folder's README). Faults in the file's shape name the file and the JSON path, and a faulty
/// parameter, state or transition does not stop the others from being read. A clip, state or parameter that a
/// well-formed file names but that does not exist is not an error here: animators report it as a warning
/// naming the controller and their object, and the rest animates (<c>lentera check</c> warns about a missing clip).
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Candidates for the nearest-name hint in Kind's error. The switch in Kind decides what is
    /// accepted, so a new type has to be added in both places.
    /// </summary>
    private static readonly string[] ParameterTypes = ["bool", "int", "float", "trigger"];

    /// <summary>
    /// Reads the controller <paramref name="name"/> from <paramref name="json"/>; <paramref name="findClip"/>
    /// turns a state's clip name into a clip (null when there is none).
    /// </summary>
    /// <exception cref="ContentException">The text is not a valid controller; it lists every fault.</exception>
    public static AnimatorController Read(string name, string json, string file, Func<string, AnimationClip?> findClip)
    {
        var reader = new ContentReader(Ensure.NotEmpty(file));
        AnimatorController? controller = Read(Ensure.NotEmpty(name), Ensure.NotNull(json), reader, Ensure.NotNull(findClip), check: false);
        reader.ThrowIfErrors();
        return controller!;
    }

    /// <summary>
    /// Reads the controller, recording faults in <paramref name="j"/>; null when nothing could be read. With
    /// <paramref name="check"/> (<c>lentera check</c>) it also warns, at their JSON paths, about what every animator
    /// would warn about when it plays the controller: a state whose clip <paramref name="findClip"/> does not find,
    /// a transition to a state its layer lacks, a condition on a parameter that does not exist or that its test
    /// does not apply to, a default state that does not exist. Warnings, as in play: the rest animates.
    /// </summary>
    internal static AnimatorController? Read(string name, string json, ContentReader j, Func<string, AnimationClip?> findClip, bool check)
    {
        using JsonDocument? doc = j.Parse(json);
        if (doc is null)
        {
            return null;
        }

        JsonElement root = doc.RootElement;
        if (!j.Recover(() => j.Keys(root, "$", "parameters", "layers")))
        {
            return null;
        }

        var controller = new AnimatorController(name);
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            j.Recover(() =>
            {
                int i = 0;
                foreach (JsonElement p in j.Array(ps, "$.parameters"))
                {
                    string path = ContentJson.Index("$.parameters", i++);
                    j.Recover(() => ReadParameter(j, controller, p, path));
                }
            });
        }

        j.Recover(() =>
        {
            int li = 0;
            foreach (JsonElement l in j.Array(j.Required(root, "layers", "$"), "$.layers"))
            {
                string path = ContentJson.Index("$.layers", li++);
                j.Recover(() => ReadLayer(j, controller, l, path, findClip, check));
            }

            if (li == 0)
            {
                throw j.Error("$.layers", "a controller needs at least one layer");
            }
        });

        return controller;
    }

    private static void ReadParameter(ContentReader j, AnimatorController controller, JsonElement p, string path)
    {
        // Everything is read and checked before AddParameter at the end, so a faulty parameter
        // leaves nothing in the controller.
        j.Keys(p, path, "name", "type", "default");
        string pname = j.NonEmpty(j.Required(p, "name", path), path + ".name");
        ParameterKind kind = Kind(j, j.Required(p, "type", path), path + ".type");
        float def = 0f;
        if (p.TryGetProperty("default", out JsonElement d))
        {
            // Defaults of all kinds are stored as one float: true becomes 1, false becomes 0. For
            // a trigger the mere presence of the key is an error, even with the value false.
            def = kind switch
            {
                ParameterKind.Bool => j.Bool(d, path + ".default") ? 1f : 0f,
                ParameterKind.Trigger => throw j.Error(path + ".default", "a trigger starts unset; it has no default"),
                ParameterKind.Integer => WholeNumber(j, d, path + ".default"),
                _ => j.Number(d, path + ".default"),
            };
        }

        // AddParameter would throw ArgumentException for a repeated name; testing first turns it
        // into a content error that carries the JSON path.
        if (controller.FindParameter(pname) is not null)
        {
            throw j.Error(path + ".name", $"a second parameter named '{pname}'");
        }

        controller.AddParameter(pname, kind, def);
    }

    private static void ReadLayer(ContentReader j, AnimatorController controller, JsonElement l, string path, Func<string, AnimationClip?> findClip, bool check)
    {
        j.Keys(l, path, "name", "weight", "defaultState", "states", "anyState");
        string lname = l.TryGetProperty("name", out JsonElement n) ? j.NonEmpty(n, path + ".name") : $"Layer {controller.Layers.Count}";
        float weight = 1f;
        if (l.TryGetProperty("weight", out JsonElement w))
        {
            weight = j.Number(w, path + ".weight");
            if (weight is < 0f or > 1f)
            {
                throw j.Error(path + ".weight", $"a layer weight lies between 0 and 1, found {w.GetRawText()}");
            }
        }

        AnimatorLayer layer = controller.AddLayer(lname, weight);
        var targets = new List<(string To, string Path)>();
        int si = 0;
        foreach (JsonElement s in j.Array(j.Required(l, "states", path), path + ".states"))
        {
            string sp = ContentJson.Index(path + ".states", si++);
            j.Recover(() => ReadState(j, controller, layer, lname, s, sp, findClip, check, targets));
        }

        if (si == 0)
        {
            throw j.Error(path + ".states", "a layer needs at least one state");
        }

        if (l.TryGetProperty("defaultState", out JsonElement ds))
        {
            layer.DefaultState = j.Recover(() => j.NonEmpty(ds, path + ".defaultState"), layer.DefaultState);
        }

        if (l.TryGetProperty("anyState", out JsonElement any))
        {
            j.Recover(() =>
            {
                int ai = 0;
                foreach (JsonElement t in j.Array(any, path + ".anyState"))
                {
                    string tp = ContentJson.Index(path + ".anyState", ai++);
                    j.Recover(() => ReadTransition(j, controller, t, tp, anyState: true, layer.AddAnyStateTransition, check, targets));
                }
            });
        }

        if (check)
        {
            CheckStateNames(j, layer, path, targets);
        }
    }

    // A name of a state that the layer lacks: the animators warn when they play it and never take the transition (or start in the first state).
    private static void CheckStateNames(ContentReader j, AnimatorLayer layer, string path, List<(string To, string Path)> targets)
    {
        var names = layer.States.Select(s => s.Name).ToList();
        foreach ((string to, string at) in targets)
        {
            if (layer.FindState(to) is null)
            {
                j.Warn(at, $"leads to state '{to}', which layer '{layer.Name}' does not have; the transition is never taken", NameSuggester.Nearest(to, names));
            }
        }

        if (layer.DefaultState is { } start && layer.FindState(start) is null)
        {
            j.Warn(path + ".defaultState", $"state '{start}' is not in layer '{layer.Name}'; the layer starts in its first state", NameSuggester.Nearest(start, names));
        }
    }

    private static void ReadState(ContentReader j, AnimatorController controller, AnimatorLayer layer, string lname, JsonElement s, string sp,
        Func<string, AnimationClip?> findClip, bool check, List<(string To, string Path)> targets)
    {
        j.Keys(s, sp, "name", "clip", "speed", "loop", "transitions");
        string sname = j.NonEmpty(j.Required(s, "name", sp), sp + ".name");
        if (layer.FindState(sname) is not null)
        {
            throw j.Error(sp + ".name", $"a second state named '{sname}' in layer '{lname}'");
        }

        string? clipName = s.TryGetProperty("clip", out JsonElement c) ? j.NonEmpty(c, sp + ".clip") : null;
        AnimationClip? clip = clipName is null ? null : findClip(clipName);
        if (clip is null && clipName is not null && check)
        {
            j.Warn(sp + ".clip", $"no clip named '{clipName}'; the state plays nothing");
        }

        float speed = s.TryGetProperty("speed", out JsonElement spd) ? j.Number(spd, sp + ".speed") : 1f;
        bool? loop = s.TryGetProperty("loop", out JsonElement lp) ? j.Bool(lp, sp + ".loop") : null;
        AnimatorState state = layer.AddState(sname, clip, speed, loop, clipName);
        if (s.TryGetProperty("transitions", out JsonElement ts))
        {
            int ti = 0;
            foreach (JsonElement t in j.Array(ts, sp + ".transitions"))
            {
                string tp = ContentJson.Index(sp + ".transitions", ti++);
                j.Recover(() => ReadTransition(j, controller, t, tp, anyState: false, (to, duration, exit) => state.AddTransition(to, duration, exit), check, targets));
            }
        }
    }

    private static void ReadTransition(ContentReader j, AnimatorController controller, JsonElement t, string path, bool anyState,
        Func<string, float, float?, StateTransition> add, bool check, List<(string To, string Path)> targets)
    {
        if (anyState)
        {
            j.Keys(t, path, "to", "duration", "exitTime", "conditions", "toSelf");
        }
        else
        {
            j.Keys(t, path, "to", "duration", "exitTime", "conditions");
        }

        string to = j.NonEmpty(j.Required(t, "to", path), path + ".to");
        float duration = t.TryGetProperty("duration", out JsonElement d) ? j.NonNegative(d, path + ".duration") : 0.25f;
        float? exit = t.TryGetProperty("exitTime", out JsonElement e) ? j.NonNegative(e, path + ".exitTime") : null;
        bool hasConditions = t.TryGetProperty("conditions", out JsonElement cs);
        if (exit is null && (!hasConditions || cs.ValueKind == JsonValueKind.Array && cs.GetArrayLength() == 0))
        {
            throw j.Error(path, "a transition needs conditions, an exit time, or both; without either it would be taken at once, every time");
        }

        StateTransition transition = add(to, duration, exit);
        targets.Add((to, path + ".to"));
        if (anyState && t.TryGetProperty("toSelf", out JsonElement self))
        {
            transition.CanTransitionToSelf = j.Bool(self, path + ".toSelf");
        }

        if (!hasConditions)
        {
            return;
        }

        int ci = 0;
        foreach (JsonElement c in j.Array(cs, path + ".conditions"))
        {
            string cp = ContentJson.Index(path + ".conditions", ci++);
            j.Recover(() => ReadCondition(j, transition, c, cp));
            if (check && transition.Conditions.Count == ci)
            {
                CheckParameter(j, controller, transition.Conditions[^1], cp);
            }
        }
    }

    // A condition on a parameter the controller lacks, or a test that does not apply to its kind: the animators warn and never take the transition.
    private static void CheckParameter(ContentReader j, AnimatorController controller, TransitionCondition c, string cp)
    {
        if (controller.FindParameter(c.Parameter) is not { } p)
        {
            j.Warn(cp + ".parameter", $"tests parameter '{c.Parameter}', which the controller does not have; the transition is never taken",
                NameSuggester.Nearest(c.Parameter, controller.Parameters.Select(x => x.Name)));
        }
        else if (!PreparedController.Fits(p.Kind, c.Mode))
        {
            j.Warn(cp, $"tests {p.Kind} parameter '{c.Parameter}' with '{c.Mode}', which does not apply to it; the transition is never taken");
        }
    }

    private static void ReadCondition(ContentReader j, StateTransition transition, JsonElement c, string cp)
    {
        j.Keys(c, cp, "parameter", "is", "equals", "notEquals", "greater", "less");
        string parameter = j.NonEmpty(j.Required(c, "parameter", cp), cp + ".parameter");
        // Keys has already limited the names, so what remains besides "parameter" is a test.
        // {"parameter": "speed", "greater": 1, "less": 5} leaves two and is refused; a range needs
        // two conditions.
        var tests = c.EnumerateObject().Where(p => p.Name != "parameter").ToList();
        if (tests.Count > 1)
        {
            throw j.Error(cp, "a condition makes one test: \"is\", \"equals\", \"notEquals\", \"greater\" or \"less\"");
        }

        if (tests.Count == 0)
        {
            // A bare {"parameter": "jump"} means the same as adding "is": true.
            transition.When(parameter, ConditionMode.IsTrue);
            return;
        }

        JsonProperty test = tests[0];
        string tp = ContentJson.Child(cp, test.Name);
        switch (test.Name)
        {
            case "is":
                transition.When(parameter, j.Bool(test.Value, tp) ? ConditionMode.IsTrue : ConditionMode.IsFalse);
                break;
            case "equals":
                // Equality tests take whole numbers only, whereas "greater" and "less" also accept
                // fractions.
                transition.When(parameter, ConditionMode.Equal, WholeNumber(j, test.Value, tp));
                break;
            case "notEquals":
                transition.When(parameter, ConditionMode.NotEqual, WholeNumber(j, test.Value, tp));
                break;
            case "greater":
                transition.When(parameter, ConditionMode.Greater, j.Number(test.Value, tp));
                break;
            // Only "less" can arrive here, because Keys rejected other names. A test key added to
            // that list needs its own case, or it would be read as "less".
            default:
                transition.When(parameter, ConditionMode.Less, j.Number(test.Value, tp));
                break;
        }
    }

    /// <summary>
    /// Matching is case-sensitive, so "Bool" is an error. "integer" is accepted as a second
    /// spelling of "int".
    /// </summary>
    private static ParameterKind Kind(ContentReader j, JsonElement e, string path) => j.String(e, path) switch
    {
        "bool" => ParameterKind.Bool,
        "int" or "integer" => ParameterKind.Integer,
        "float" => ParameterKind.Float,
        "trigger" => ParameterKind.Trigger,
        string s => throw j.Error(path, $"unknown parameter type '{s}'; expected bool, int, float or trigger", NameSuggester.Nearest(s, ParameterTypes)),
    };

    private static float WholeNumber(ContentReader j, JsonElement e, string path)
    {
        float f = j.Number(e, path);
        // The value is tested, not its spelling: 3.0 and -2 pass, while 2.5 fails because its
        // floor is 2.
        if (f != MathF.Floor(f))
        {
            throw j.Error(path, $"expected a whole number, found {e.GetRawText()}");
        }

        return f;
    }
}
