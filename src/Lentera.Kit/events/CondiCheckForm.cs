namespace Lentera.Kit.Events;

/// <summary>
/// Which kind of variable a <c>ConditionCheck</c> step is meant to test. Kept with the step for editing tools;
/// the run-time test follows <c>boolVar</c>.
/// </summary>
public enum CondiCheckForm
{
    /// <summary>An integer variable.</summary>
    Variable = 0,

    /// <summary>A boolean variable.</summary>
    Boolean = 1,
}
