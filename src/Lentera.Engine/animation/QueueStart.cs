namespace Lentera.Engine.Animation;

/// <summary>When a clip handed to <see cref="ClipPlayer.PlayQueued"/> starts.</summary>
public enum QueueStart
{
    /// <summary>When every other clip on its layer has ended. The default.</summary>
    AfterOthers,

    /// <summary>At once, from its beginning, even when the same clip is already playing; the other clips of its layer stop.</summary>
    Now,
}
