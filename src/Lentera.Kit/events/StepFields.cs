using System.Reflection;

namespace Lentera.Kit.Events;

/// <summary>
/// What each step kind reads of the step record, for the content checker: fields that content sets on a step
/// whose kind never reads them (a typo a designer makes easily), and step or variable indices that lie outside
/// the event. Pure functions over the step kind table; nothing here touches a running game.
/// </summary>
public static class StepFields
{
    /// <summary>Fields any kind may carry: the author's note and label.</summary>
    private static readonly string[] AuthorFields = [nameof(EventSetting.note), nameof(EventSetting.noteId)];

    /// <summary>
    /// The general-purpose fields of the step record, in declaration order: every per-step field but the kind
    /// itself and the author's note and label.
    /// </summary>
    public static IReadOnlyList<string> GeneralPurpose { get; } = typeof(EventSetting)
        .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .OrderBy(f => f.MetadataToken)
        .Select(f => f.Name)
        .Where(n => n != nameof(EventSetting.type) && !AuthorFields.Contains(n))
        .ToArray();

    /// <summary>The general-purpose fields a step of <paramref name="kind"/> reads; empty for a number no kind has.</summary>
    public static IReadOnlyList<string> ReadBy(ParametersType kind) => EventSetting.KindOf(kind)?.Reads ?? [];

    /// <summary>
    /// The fields among <paramref name="writtenFieldNames"/> (the keys content wrote for one step, in any order)
    /// that a step of <paramref name="kind"/> never reads, each with a near field the kind does read when there is
    /// one (<c>floatVar2</c> on a Wait step: did you mean <c>floatVar</c>?). Names that are not general-purpose
    /// fields are left out: the kind, the author's note and label, and keys the content reader reports itself.
    /// </summary>
    public static IReadOnlyList<StepFieldFault> UnreadFields(ParametersType kind, IEnumerable<string> writtenFieldNames)
    {
        ArgumentNullException.ThrowIfNull(writtenFieldNames);
        StepKind? row = EventSetting.KindOf(kind);
        if (row is null)
        {
            return [];
        }

        var faults = new List<StepFieldFault>();
        foreach (string name in writtenFieldNames)
        {
            if (!GeneralPurpose.Contains(name) || row.Reads.Contains(name) || row.Kept.Contains(name))
            {
                continue;
            }

            faults.Add(new StepFieldFault(name, $"{kind} steps do not read {name}; its value has no effect", Nearest(name, row.Reads)));
        }

        return faults;
    }

    /// <summary>
    /// The index fields of <paramref name="step"/> that lie outside their range: step indices (jump and condition
    /// targets) outside the <paramref name="stepCount"/> steps of its event object, and event variable indices
    /// outside 0 to 998. At run time such a step logs an error and ends its event.
    /// </summary>
    public static IReadOnlyList<StepFieldFault> IndexFaults(EventSetting step, int stepCount)
    {
        ArgumentNullException.ThrowIfNull(step);
        StepKind? row = EventSetting.KindOf(step.type);
        if (row is null)
        {
            return [];
        }

        var faults = new List<StepFieldFault>();
        foreach (string field in row.StepIndices)
        {
            int index = IntField(step, field);
            if (index < 0 || index >= stepCount)
            {
                string steps = stepCount > 0 ? $"the event's {stepCount} steps (0 to {stepCount - 1})" : "an event without steps";
                faults.Add(new StepFieldFault(field, $"{step.type} goes to step {index} by {field}, outside {steps}; the event would end there", null));
            }
        }

        foreach (string field in row.VariableIndices)
        {
            int index = IntField(step, field);
            if (!EventMath.IsVariableIndex(index))
            {
                faults.Add(new StepFieldFault(field, $"{step.type} names event variable {index} by {field}, outside 0 to {EventMath.VariableCount - 1}; the event would end there", null));
            }
        }

        return faults;
    }

    /// <summary>
    /// A read field of the same family (the same name once the digits are set aside: floatVar and floatVar3,
    /// vector2Var and vector3Var), the one whose number is closest; null when the kind reads none.
    /// </summary>
    private static string? Nearest(string name, IReadOnlyList<string> reads)
    {
        string family = WithoutDigits(name);
        int number = TrailingNumber(name);
        string? best = null;
        int bestGap = int.MaxValue;
        foreach (string candidate in reads)
        {
            if (WithoutDigits(candidate) != family)
            {
                continue;
            }

            int gap = Math.Abs(TrailingNumber(candidate) - number);
            if (gap < bestGap)
            {
                best = candidate;
                bestGap = gap;
            }
        }

        return best;
    }

    private static string WithoutDigits(string name) => string.Concat(name.Where(c => !char.IsAsciiDigit(c)));

    /// <summary>The number a field name ends in; 1 for the first of a family, which has none (floatVar, floatVar2...).</summary>
    private static int TrailingNumber(string name)
    {
        int start = name.Length;
        while (start > 0 && char.IsAsciiDigit(name[start - 1]))
        {
            start--;
        }

        return start < name.Length ? int.Parse(name.AsSpan(start), System.Globalization.CultureInfo.InvariantCulture) : 1;
    }

    private static int IntField(EventSetting step, string field) => field switch
    {
        nameof(EventSetting.intVar) => step.intVar,
        nameof(EventSetting.intVar2) => step.intVar2,
        nameof(EventSetting.intVar3) => step.intVar3,
        nameof(EventSetting.intVar4) => step.intVar4,
        _ => throw new InvalidOperationException($"the step kind table names {field} as an index field, but it is not an integer field"),
    };
}
