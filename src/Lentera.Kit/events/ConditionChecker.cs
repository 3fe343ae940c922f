namespace Lentera.Kit.Events;

/// <summary>How a <c>ConditionCheck</c> step compares an integer event variable (left) with its value (right).</summary>
public enum ConditionChecker
{
    /// <summary>Left ≥ right.</summary>
    GreaterOrEqual = 0,

    /// <summary>Left &gt; right.</summary>
    Greater = 1,

    /// <summary>Left = right.</summary>
    Equal = 2,

    /// <summary>Left ≤ right.</summary>
    LessOrEqual = 3,

    /// <summary>Left &lt; right.</summary>
    Less = 4,

    /// <summary>Left ≠ right.</summary>
    NotEqual = 5,
}
