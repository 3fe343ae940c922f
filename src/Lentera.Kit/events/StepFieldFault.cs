namespace Lentera.Kit.Events;

/// <summary>
/// A fault the content checker reports on one field of an event step, for example
/// <c>floatVar2: Wait steps do not read floatVar2; its value has no effect (did you mean floatVar?)</c>.
/// </summary>
/// <param name="Field">The step's field the fault is about, as content writes it (the last part of its JSON path).</param>
/// <param name="Message">What is wrong, in the words of the content format's messages.</param>
/// <param name="Suggestion">A field the kind does read whose name is near <paramref name="Field"/>, or null.</param>
public sealed record StepFieldFault(string Field, string Message, string? Suggestion);
