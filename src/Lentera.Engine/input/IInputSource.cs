namespace Lentera.Engine.Input;

/// <summary>
/// Where the raw input of a frame comes from: the desktop host's devices, a scripted timeline, or a replay.
/// Sampled once at the start of each frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the raw state of frame <paramref name="frame"/> at time <paramref name="time"/>.</summary>
    void Sample(RawInputState state, long frame, float time);
}
