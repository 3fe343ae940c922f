namespace Lentera.Kit.Events;

/// <summary>
/// One row of the step kind table: the kind's handler and the general-purpose fields of the step record that it
/// reads. The table is the one place a step kind is declared (see the README of this folder).
/// </summary>
internal sealed class StepKind
{
    public StepKind(ParametersType type, Func<EventSetting, StepResult> run, params string[] reads)
    {
        Type = type;
        Run = run;
        Reads = reads;
    }

    /// <summary>The kind.</summary>
    public ParametersType Type { get; }

    /// <summary>Performs a step of this kind and says how it ends; it never hands over itself.</summary>
    public Func<EventSetting, StepResult> Run { get; }

    /// <summary>The general-purpose fields the kind reads (or writes back into).</summary>
    public IReadOnlyList<string> Reads { get; }

    /// <summary>Fields the kind does not read at run time but that belong with it for editing tools.</summary>
    public IReadOnlyList<string> Kept { get; init; } = [];

    /// <summary>The read fields that hold a step index of the event (a jump target); a subset of <see cref="Reads"/>.</summary>
    public IReadOnlyList<string> StepIndices { get; init; } = [];

    /// <summary>The read fields that hold an event variable index (0 to 998); a subset of <see cref="Reads"/>.</summary>
    public IReadOnlyList<string> VariableIndices { get; init; } = [];
}
