using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

public sealed partial class StateAnimator
{
    /// <summary>Sets a bool parameter. An unknown name, or one of another kind, logs a warning once and changes nothing. Any phase.</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, ParameterKind.Bool, nameof(SetBool)) is int i)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    /// <summary>Sets an integer parameter. An unknown name, or one of another kind, logs a warning once and changes nothing. Any phase.</summary>
    public void SetInteger(string name, int value)
    {
        if (Find(name, ParameterKind.Integer, nameof(SetInteger)) is int i)
        {
            _ints[i] = value;
        }
    }

    /// <summary>Sets a float parameter (a non-finite value is refused). An unknown name, or one of another kind, logs a warning once and changes nothing. Any phase.</summary>
    public void SetFloat(string name, float value)
    {
        Ensure.Finite(value);
        if (Find(name, ParameterKind.Float, nameof(SetFloat)) is int i)
        {
            _floats[i] = value;
        }
    }

    /// <summary>
    /// Sets a trigger: it stays set until a transition that tests it is taken, which clears it. An unknown
    /// name, or one of another kind, logs a warning once and changes nothing. Any phase.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger, nameof(SetTrigger)) is int i)
        {
            _ints[i] = 1;
        }
    }

    /// <summary>Clears a trigger that no transition has used yet. Unknown names warn once as for <see cref="SetTrigger"/>.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger, nameof(ResetTrigger)) is int i)
        {
            _ints[i] = 0;
        }
    }

    /// <summary>The value of a bool parameter (or whether a trigger is set); false, with a warning once, for an unknown name.</summary>
    public bool GetBool(string name)
    {
        Ensure.NotNull(name);
        if (!Ready(nameof(GetBool)))
        {
            return false;
        }

        int i = controller!.ParameterIndex(name);
        if (i >= 0 && controller.Parameters[i].Kind is ParameterKind.Bool or ParameterKind.Trigger)
        {
            return _ints[i] != 0;
        }

        return Find(name, ParameterKind.Bool, nameof(GetBool)) is int j && _ints[j] != 0;
    }

    /// <summary>The value of an integer parameter; 0, with a warning once, for an unknown name.</summary>
    public int GetInteger(string name) => Find(name, ParameterKind.Integer, nameof(GetInteger)) is int i ? _ints[i] : 0;

    /// <summary>The value of a float parameter; 0, with a warning once, for an unknown name.</summary>
    public float GetFloat(string name) => Find(name, ParameterKind.Float, nameof(GetFloat)) is int i ? _floats[i] : 0f;

    private int? Find(string name, ParameterKind kind, string operation)
    {
        Ensure.NotNull(name);
        if (!Ready(operation))
        {
            return null;
        }

        int i = controller!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce("param:" + name, $"{Who()} has no parameter '{name}'; {operation} ignored.");
            return null;
        }

        ParameterKind actual = controller.Parameters[i].Kind;
        if (actual != kind)
        {
            WarnOnce($"kind:{name}:{operation}", $"{Who()}: parameter '{name}' is {Article(actual)}, not {Article(kind)}; {operation} ignored.");
            return null;
        }

        return i;
    }

    private static string Article(ParameterKind kind) => kind switch
    {
        ParameterKind.Bool => "a bool",
        ParameterKind.Integer => "an integer",
        ParameterKind.Float => "a float",
        _ => "a trigger",
    };
}
