namespace Lentera.Engine.Animation;

/// <summary>The kind of value a state animator parameter holds.</summary>
public enum ParameterKind
{
    /// <summary>True or false ("Moving", "Midair").</summary>
    Bool,

    /// <summary>A 32-bit integer ("Combo").</summary>
    Integer,

    /// <summary>A floating-point number.</summary>
    Float,

    /// <summary>A flag that stays set until a transition that tests it is taken ("Attack", "Jump", "Hurt").</summary>
    Trigger,
}
