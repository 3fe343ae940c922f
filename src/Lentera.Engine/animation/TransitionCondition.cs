namespace Lentera.Engine.Animation;

/// <summary>One test on a parameter that a transition needs; all of a transition's conditions must hold.</summary>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Mode">The test.</param>
/// <param name="Threshold">The number compared with, for the comparing modes.</param>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
