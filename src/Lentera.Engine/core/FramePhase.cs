namespace Lentera.Engine.Core;

/// <summary>The phases of a frame, in order.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>1: input sampling.</summary>
    Input,

    /// <summary>2: start hooks.</summary>
    Start,

    /// <summary>3: physics steps with their hooks, physics sequences and volume/contact events.</summary>
    Physics,

    /// <summary>4: frame hooks.</summary>
    Frame,

    /// <summary>5: due sequences and delayed calls.</summary>
    Sequences,

    /// <summary>6: after-frame hooks.</summary>
    AfterFrame,

    /// <summary>7: drawing and the GUI pass.</summary>
    Draw,

    /// <summary>8: destruction and scene loading.</summary>
    EndOfFrame,
}
