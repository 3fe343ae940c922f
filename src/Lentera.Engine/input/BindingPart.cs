namespace Lentera.Engine.Input;

/// <summary>Which key list of a named action a rebinding replaces: a button's keys, or one direction of an axis.</summary>
public enum BindingPart
{
    /// <summary>The keys of a button.</summary>
    Button,

    /// <summary>The keys that push an axis to -1.</summary>
    Negative,

    /// <summary>The keys that push an axis to +1.</summary>
    Positive,
}
