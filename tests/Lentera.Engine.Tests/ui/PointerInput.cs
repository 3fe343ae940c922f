using Lentera.Engine.Input;

namespace Lentera.Engine.Tests.Ui;

/// <summary>A pointer the test moves and presses between frames.</summary>
internal sealed class PointerInput : IInputSource
{
    public float X { get; set; }

    public float Y { get; set; }

    public bool Down { get; set; }

    /// <summary>Keys held besides the pointer's button.</summary>
    public HashSet<KeyCode> Keys { get; } = [];

    public void Sample(RawInputState state, long frame, float time)
    {
        state.Analog[AnalogControl.PointerX] = X;
        state.Analog[AnalogControl.PointerY] = Y;
        if (Down)
        {
            state.Held.Add(nameof(KeyCode.Mouse0));
        }

        foreach (KeyCode k in Keys)
        {
            state.Held.Add(k.ToString());
        }
    }
}
