namespace Lentera.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool parameter is true, or a trigger is set (and will be consumed).</summary>
    IsTrue,

    /// <summary>A bool parameter is false.</summary>
    IsFalse,

    /// <summary>An integer or float parameter is greater than the threshold.</summary>
    Greater,

    /// <summary>An integer or float parameter is less than the threshold.</summary>
    Less,

    /// <summary>An integer parameter equals the threshold.</summary>
    Equal,

    /// <summary>An integer parameter differs from the threshold.</summary>
    NotEqual,
}
