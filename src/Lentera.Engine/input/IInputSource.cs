namespace Lentera.Engine.Input;

/// <summary>
/// Where the raw input of a frame comes from: the desktop host's devices, a scripted timeline, or a replay.
/// Sampled once at the start of each frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the raw state of frame <paramref name="frame"/> at time <paramref name="time"/>.</summary>
    void Sample(RawInputState state, long frame, float time);

    /// <summary>
    /// Told after each scene load, before the scene's first frame is sampled: the scene's name, the frame in
    /// which it was loaded (0 for a scene started before the first frame) and the real time then, in seconds.
    /// A timeline whose parts count from a scene's load (<see cref="ScriptedInput.Segment"/>) starts them here;
    /// other sources ignore it.
    /// </summary>
    void SceneLoaded(string scene, long frame, double time)
    {
    }
}
