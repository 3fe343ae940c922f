using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Reads a controller file (content/animators/&lt;Name&gt;.animator.json; the format is described in the
/// animation folder's README). Errors in the file's shape name the file and the JSON path; a clip, state or
/// parameter that a well-formed file names but that does not exist is not an error here: animators report
/// it as a warning naming the controller and their object, and the rest animates.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Reads the controller <paramref name="name"/> from <paramref name="json"/>; <paramref name="findClip"/>
    /// turns a state's clip name into a clip (null when there is none).
    /// </summary>
    /// <exception cref="AnimationContentException">The text is not a valid controller.</exception>
    public static AnimatorController Read(string name, string json, string file, Func<string, AnimationClip?> findClip)
    {
        Ensure.NotEmpty(name);
        Ensure.NotNull(json);
        Ensure.NotNull(findClip);
        var j = new AnimationJson(Ensure.NotEmpty(file));
        using JsonDocument doc = j.Parse(json);
        JsonElement root = doc.RootElement;
        j.Object(root, "$", "parameters", "layers");
        var controller = new AnimatorController(name);

        if (AnimationJson.Has(root, "parameters", out JsonElement ps))
        {
            int i = 0;
            foreach (JsonElement p in j.Array(ps, "$.parameters"))
            {
                string path = $"$.parameters[{i++}]";
                j.Object(p, path, "name", "type", "default");
                string pname = j.NonEmptyString(j.Required(p, "name", path), path + ".name");
                ParameterKind kind = Kind(j, j.Required(p, "type", path), path + ".type");
                float def = 0f;
                if (AnimationJson.Has(p, "default", out JsonElement d))
                {
                    def = kind switch
                    {
                        ParameterKind.Bool => j.Bool(d, path + ".default") ? 1f : 0f,
                        ParameterKind.Trigger => throw j.Error(path + ".default", "a trigger starts unset; it has no default"),
                        ParameterKind.Integer => WholeNumber(j, d, path + ".default"),
                        _ => j.Number(d, path + ".default"),
                    };
                }

                if (controller.FindParameter(pname) is not null)
                {
                    throw j.Error(path + ".name", $"a second parameter named '{pname}'");
                }

                controller.AddParameter(pname, kind, def);
            }
        }

        int li = 0;
        foreach (JsonElement l in j.Array(j.Required(root, "layers", "$"), "$.layers"))
        {
            ReadLayer(j, controller, l, $"$.layers[{li++}]", findClip);
        }

        if (li == 0)
        {
            throw j.Error("$.layers", "a controller needs at least one layer");
        }

        return controller;
    }

    private static void ReadLayer(AnimationJson j, AnimatorController controller, JsonElement l, string path, Func<string, AnimationClip?> findClip)
    {
        j.Object(l, path, "name", "weight", "defaultState", "states", "anyState");
        string lname = AnimationJson.Has(l, "name", out JsonElement n) ? j.NonEmptyString(n, path + ".name") : $"Layer {controller.Layers.Count}";
        float weight = 1f;
        if (AnimationJson.Has(l, "weight", out JsonElement w))
        {
            weight = j.Number(w, path + ".weight");
            if (weight is < 0f or > 1f)
            {
                throw j.Error(path + ".weight", $"a layer weight lies between 0 and 1, found {weight}");
            }
        }

        AnimatorLayer layer = controller.AddLayer(lname, weight);
        int si = 0;
        foreach (JsonElement s in j.Array(j.Required(l, "states", path), path + ".states"))
        {
            string sp = $"{path}.states[{si++}]";
            j.Object(s, sp, "name", "clip", "speed", "loop", "transitions");
            string sname = j.NonEmptyString(j.Required(s, "name", sp), sp + ".name");
            if (layer.FindState(sname) is not null)
            {
                throw j.Error(sp + ".name", $"a second state named '{sname}' in layer '{lname}'");
            }

            string? clipName = AnimationJson.Has(s, "clip", out JsonElement c) ? j.NonEmptyString(c, sp + ".clip") : null;
            AnimationClip? clip = clipName is null ? null : findClip(clipName);
            float speed = AnimationJson.Has(s, "speed", out JsonElement spd) ? j.Number(spd, sp + ".speed") : 1f;
            bool? loop = AnimationJson.Has(s, "loop", out JsonElement lp) ? j.Bool(lp, sp + ".loop") : null;
            AnimatorState state = layer.AddState(sname, clip, speed, loop, clipName);
            if (AnimationJson.Has(s, "transitions", out JsonElement ts))
            {
                int ti = 0;
                foreach (JsonElement t in j.Array(ts, sp + ".transitions"))
                {
                    string tp = $"{sp}.transitions[{ti++}]";
                    ReadTransition(j, t, tp, anyState: false, (to, duration, exit) => state.AddTransition(to, duration, exit));
                }
            }
        }

        if (si == 0)
        {
            throw j.Error(path + ".states", "a layer needs at least one state");
        }

        if (AnimationJson.Has(l, "defaultState", out JsonElement ds))
        {
            layer.DefaultState = j.NonEmptyString(ds, path + ".defaultState");
        }

        if (AnimationJson.Has(l, "anyState", out JsonElement any))
        {
            int ai = 0;
            foreach (JsonElement t in j.Array(any, path + ".anyState"))
            {
                ReadTransition(j, t, $"{path}.anyState[{ai++}]", anyState: true, layer.AddAnyStateTransition);
            }
        }
    }

    private static void ReadTransition(AnimationJson j, JsonElement t, string path, bool anyState, Func<string, float, float?, StateTransition> add)
    {
        if (anyState)
        {
            j.Object(t, path, "to", "duration", "exitTime", "conditions", "toSelf");
        }
        else
        {
            j.Object(t, path, "to", "duration", "exitTime", "conditions");
        }

        string to = j.NonEmptyString(j.Required(t, "to", path), path + ".to");
        float duration = AnimationJson.Has(t, "duration", out JsonElement d) ? j.NonNegative(d, path + ".duration") : 0.25f;
        float? exit = AnimationJson.Has(t, "exitTime", out JsonElement e) ? j.NonNegative(e, path + ".exitTime") : null;
        bool hasConditions = AnimationJson.Has(t, "conditions", out JsonElement cs);
        if (exit is null && (!hasConditions || cs.ValueKind == JsonValueKind.Array && cs.GetArrayLength() == 0))
        {
            throw j.Error(path, "a transition needs conditions, an exit time, or both; without either it would be taken at once, every time");
        }

        StateTransition transition = add(to, duration, exit);
        if (anyState && AnimationJson.Has(t, "toSelf", out JsonElement self))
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
            string cp = $"{path}.conditions[{ci++}]";
            j.Object(c, cp, "parameter", "is", "equals", "notEquals", "greater", "less");
            string parameter = j.NonEmptyString(j.Required(c, "parameter", cp), cp + ".parameter");
            var tests = c.EnumerateObject().Where(p => p.Name != "parameter").ToList();
            if (tests.Count > 1)
            {
                throw j.Error(cp, "a condition makes one test: \"is\", \"equals\", \"notEquals\", \"greater\" or \"less\"");
            }

            if (tests.Count == 0)
            {
                transition.When(parameter, ConditionMode.IsTrue);
                continue;
            }

            JsonProperty test = tests[0];
            string tp = $"{cp}.{test.Name}";
            switch (test.Name)
            {
                case "is":
                    transition.When(parameter, j.Bool(test.Value, tp) ? ConditionMode.IsTrue : ConditionMode.IsFalse);
                    break;
                case "equals":
                    transition.When(parameter, ConditionMode.Equal, WholeNumber(j, test.Value, tp));
                    break;
                case "notEquals":
                    transition.When(parameter, ConditionMode.NotEqual, WholeNumber(j, test.Value, tp));
                    break;
                case "greater":
                    transition.When(parameter, ConditionMode.Greater, j.Number(test.Value, tp));
                    break;
                default:
                    transition.When(parameter, ConditionMode.Less, j.Number(test.Value, tp));
                    break;
            }
        }
    }

    private static ParameterKind Kind(AnimationJson j, JsonElement e, string path) => j.String(e, path) switch
    {
        "bool" => ParameterKind.Bool,
        "int" or "integer" => ParameterKind.Integer,
        "float" => ParameterKind.Float,
        "trigger" => ParameterKind.Trigger,
        string s => throw j.Error(path, $"unknown parameter type '{s}'; expected bool, int, float or trigger"),
    };

    private static float WholeNumber(AnimationJson j, JsonElement e, string path)
    {
        float f = j.Number(e, path);
        if (f != MathF.Floor(f))
        {
            throw j.Error(path, $"expected a whole number, found {f}");
        }

        return f;
    }
}
