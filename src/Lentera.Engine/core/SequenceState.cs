namespace Lentera.Engine.Core;

/// <summary>
/// What one running timed sequence is doing, as tools show it (the state dump): its behaviour, its iterator
/// methods from the outermost to the one running now, and what it waits for.
/// </summary>
internal readonly record struct SequenceState(Behaviour Owner, string Routine, string Waiting);
