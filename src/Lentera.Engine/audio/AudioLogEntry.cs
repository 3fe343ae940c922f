using System.Numerics;

namespace Lentera.Engine.Audio;

/// <summary>One line of the mixer's log: frame, unscaled time, what happened, the clip, and the source's object path or the point.</summary>
public readonly record struct AudioLogEntry(long Frame, float Time, AudioLogKind Kind, string Clip, string Source, Vector3? Point);
