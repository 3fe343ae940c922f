namespace Lentera.Kit.Events;

/// <summary>The comparisons and the 32-bit arithmetic shared by condition steps, variable steps and spawners.</summary>
internal static class EventMath
{
    /// <summary>Number of boolean and of integer event variables.</summary>
    public const int VariableCount = 999;

    /// <summary>Compares by a comparison number 0 to 5 (≥, &gt;, =, ≤, &lt;, ≠); any other number is false.</summary>
    public static bool Compare(int left, int right, int comparison) => comparison switch
    {
        0 => left >= right,
        1 => left > right,
        2 => left == right,
        3 => left <= right,
        4 => left < right,
        5 => left != right,
        _ => false,
    };

    /// <summary>
    /// Applies an operation number 0 to 4 (store, add, subtract, multiply, divide) in wrapping two's complement.
    /// Division truncates towards zero, by 0 gives 0, and the one overflowing quotient (MinValue / -1) wraps to
    /// MinValue instead of trapping. Any other operation number leaves the value as it was.
    /// </summary>
    public static int Apply(int current, int operand, int operation) => operation switch
    {
        0 => operand,
        1 => unchecked(current + operand),
        2 => unchecked(current - operand),
        3 => unchecked(current * operand),
        4 => operand == 0 ? 0 : operand == -1 ? unchecked(-current) : current / operand,
        _ => current,
    };

    /// <summary>True for a valid event variable index.</summary>
    public static bool IsVariableIndex(int index) => (uint)index < VariableCount;
}
