namespace Lentera.Engine.Animation;

/// <summary>What a clip does when its play time runs past its length.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays to the end once, leaves the last pose applied and stops (a clip player reports it no longer playing). The default.</summary>
    Once,

    /// <summary>Starts again from the beginning, without end.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, then forwards again, without end.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing (a clip player keeps reporting it playing until stopped).</summary>
    Clamp,
}
