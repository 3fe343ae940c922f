/*
 * Builds an AnimatorController from JSON by descending through parameters, layers, states,
 * transitions and conditions, with one method for each level. Each list entry is read inside the
 * ContentReader's Recover, so a fault thrown deep down abandons only the nearest enclosing entry
 * and the loop goes on to the next. Entries are added to the controller as they are read, so after
 * a fault it can be partly filled; whoever supplies the reader must look at its errors before
 * using the result. The public Read does this through ThrowIfErrors, while the internal one leaves
 * it to its caller.
 */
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
        // Missing clips raise no warning on this route, since the reader is local and only its
        // errors are looked at. ThrowIfErrors has to run before the return: the null-forgiving
        // operator relies on a null controller having left an error behind.
        AnimatorController? controller = Read(Ensure.NotEmpty(name), Ensure.NotNull(json), reader, Ensure.NotNull(findClip), warnMissingClips: false);
        reader.ThrowIfErrors();
        return controller!;
    }

    /// <summary>
    /// Reads the controller, recording faults in <paramref name="j"/> (and, with <paramref name="warnMissingClips"/>,
    /// a warning for each state whose clip <paramref name="findClip"/> does not find); null when nothing could be read.
    /// </summary>
    internal static AnimatorController? Read(string name, string json, ContentReader j, Func<string, AnimationClip?> findClip, bool warnMissingClips)
    {
        using JsonDocument? doc = j.Parse(json);
        if (doc is null)
        {
            return null;
        }

        JsonElement root = doc.RootElement;
        // A root that is not an object, or that has an unknown key, ends the read here, because
        // the lookups below need an object.
        if (!j.Recover(() => j.Keys(root, "$", "parameters", "layers")))
        {
            return null;
        }

        var controller = new AnimatorController(name);
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            // The outer Recover catches "parameters" not being an array, and the inner one a fault
            // in a single entry. Either way the layers are still read.
            j.Recover(() =>
            {
                int i = 0;
                foreach (JsonElement p in j.Array(ps, "$.parameters"))
                {
                    // The index moves on before the entry is read, so a faulty entry keeps its
                    // number and later paths still match the file.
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
                j.Recover(() => ReadLayer(j, controller, l, path, findClip, warnMissingClips));
            }

            // The counter includes entries that failed to read, so this reports an empty array
            // only, not a list whose layers were all faulty.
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

    private static void ReadLayer(ContentReader j, AnimatorController controller, JsonElement l, string path, Func<string, AnimationClip?> findClip, bool warnMissingClips)
    {
        j.Keys(l, path, "name", "weight", "defaultState", "states", "anyState");
        // The fallback number is the count of layers added so far, starting at zero, so a nameless
        // first layer is "Layer 0". A layer rejected before AddLayer does not use up a number.
        string lname = l.TryGetProperty("name", out JsonElement n) ? j.NonEmpty(n, path + ".name") : $"Layer {controller.Layers.Count}";
        float weight = 1f;
        if (l.TryGetProperty("weight", out JsonElement w))
        {
            weight = j.Number(w, path + ".weight");
            // Checked here because AnimatorLayer.Weight clamps: a weight of 1.5 would otherwise
            // quietly become 1.
            if (weight is < 0f or > 1f)
            {
                throw j.Error(path + ".weight", $"a layer weight lies between 0 and 1, found {w.GetRawText()}");
            }
        }

        // The layer joins the controller before its states are read, as they are added through it.
        // A fault in its name or weight therefore skips the whole layer, while a later one leaves
        // it in place.
        AnimatorLayer layer = controller.AddLayer(lname, weight);
        int si = 0;
        foreach (JsonElement s in j.Array(j.Required(l, "states", path), path + ".states"))
        {
            string sp = ContentJson.Index(path + ".states", si++);
            j.Recover(() => ReadState(j, layer, lname, s, sp, findClip, warnMissingClips));
        }

        if (si == 0)
        {
            throw j.Error(path + ".states", "a layer needs at least one state");
        }

        if (l.TryGetProperty("defaultState", out JsonElement ds))
        {
            // This must follow the states: the fallback is the getter's current answer, which is
            // the first state's name when no default is set, or null without states. The name is
            // not compared with the states here.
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
                    j.Recover(() => ReadTransition(j, t, tp, anyState: true, layer.AddAnyStateTransition));
                }
            });
        }
    }

    private static void ReadState(ContentReader j, AnimatorLayer layer, string lname, JsonElement s, string sp, Func<string, AnimationClip?> findClip, bool warnMissingClips)
    {
        j.Keys(s, sp, "name", "clip", "speed", "loop", "transitions");
        string sname = j.NonEmpty(j.Required(s, "name", sp), sp + ".name");
        // Keeps AddState from throwing its own ArgumentException, which would lack the JSON path.
        if (layer.FindState(sname) is not null)
        {
            throw j.Error(sp + ".name", $"a second state named '{sname}' in layer '{lname}'");
        }

        string? clipName = s.TryGetProperty("clip", out JsonElement c) ? j.NonEmpty(c, sp + ".clip") : null;
        AnimationClip? clip = clipName is null ? null : findClip(clipName);
        // A state without a "clip" key is allowed and gives no warning; only a name that findClip
        // could not resolve does.
        if (clip is null && clipName is not null && warnMissingClips)
        {
            j.Warn(sp + ".clip", $"no clip named '{clipName}'; the state plays nothing");
        }

        float speed = s.TryGetProperty("speed", out JsonElement spd) ? j.Number(spd, sp + ".speed") : 1f;
        bool? loop = s.TryGetProperty("loop", out JsonElement lp) ? j.Bool(lp, sp + ".loop") : null;
        // The name is passed along even when clip is null, so that animators can report the
        // missing clip. The state is added before its transitions, so a bad transition does not
        // remove it. Destinations are kept as names and may refer to states further down the file.
        AnimatorState state = layer.AddState(sname, clip, speed, loop, clipName);
        if (s.TryGetProperty("transitions", out JsonElement ts))
        {
            int ti = 0;
            foreach (JsonElement t in j.Array(ts, sp + ".transitions"))
            {
                string tp = ContentJson.Index(sp + ".transitions", ti++);
                j.Recover(() => ReadTransition(j, t, tp, anyState: false, (to, duration, exit) => state.AddTransition(to, duration, exit)));
            }
        }
    }

    /// <summary>
    /// Serves both kinds of transition: add attaches the new one either to the layer or to one
    /// state, and anyState decides whether "toSelf" is an accepted key.
    /// </summary>
    private static void ReadTransition(ContentReader j, JsonElement t, string path, bool anyState, Func<string, float, float?, StateTransition> add)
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
        // Only a missing or empty list counts as having no conditions. If "conditions" is
        // something else, such as a string, this test lets it pass and j.Array reports the wrong
        // type below.
        if (exit is null && (!hasConditions || cs.ValueKind == JsonValueKind.Array && cs.GetArrayLength() == 0))
        {
            throw j.Error(path, "a transition needs conditions, an exit time, or both; without either it would be taken at once, every time");
        }

        // Conditions attach to an existing transition, so it is added first. A faulty condition is
        // left out while the transition stays, with the error recorded in the reader.
        StateTransition transition = add(to, duration, exit);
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
