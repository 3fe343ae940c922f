namespace Lentera.Engine.Audio;

/// <summary>What happened in an audio log entry.</summary>
public enum AudioLogKind
{
    /// <summary>A source played its clip.</summary>
    Play,

    /// <summary>A source played a clip once on top.</summary>
    PlayOnce,

    /// <summary>A clip was played at a point.</summary>
    PlayAtPoint,

    /// <summary>A source was stopped.</summary>
    Stop,
}
