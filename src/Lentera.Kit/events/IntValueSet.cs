namespace Lentera.Kit.Events;

/// <summary>The arithmetic a <c>ControlVariable</c> step applies to an integer event variable.</summary>
public enum IntValueSet
{
    /// <summary>Store the operand.</summary>
    Equal = 0,

    /// <summary>Add the operand (wrapping).</summary>
    Plus = 1,

    /// <summary>Subtract the operand (wrapping).</summary>
    Minus = 2,

    /// <summary>Multiply by the operand (wrapping).</summary>
    Multiply = 3,

    /// <summary>Divide by the operand, truncating towards zero; a division by 0 stores 0.</summary>
    Divide = 4,
}
