using System.Collections;

namespace Lentera.Engine.Core;

/// <summary>
/// What runs one timed sequence: its stack of routines and its wait. The scheduler reuses it for another
/// sequence once this one ended, with a new <see cref="Generation"/>, so that handles to the old one read it as
/// finished.
/// </summary>
internal sealed class SequenceRun
{
    public Behaviour Owner = null!;

    /// <summary>The routine running now on top; routines it yielded to run above the one that yielded them.</summary>
    public readonly Stack<IEnumerator> Stack = new();

    public Wait? Wait;
    public long WaitFrame;
    public double WaitUntil;
    public int StepsLeft;

    /// <summary>Changes each time the run is handed to another sequence.</summary>
    public int Generation;

    public bool Finished;

    public void Stop()
    {
        Finished = true;
        Stack.Clear();
    }
}
