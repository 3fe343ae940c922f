using Lentera.Engine.Core;

namespace Lentera.Engine.Tests.Input;

/// <summary>Writes down, in each frame hook, what the input system reports, so tests see what behaviours see.</summary>
internal sealed class InputProbe : Behaviour
{
    public List<string> Lines { get; } = [];

    public Func<InputProbe, string> Describe { get; set; } = p => string.Empty;

    public override void OnFrame() => Lines.Add($"{Clock.FrameCount}:{Describe(this)}");

    public string Jump() => $"{(Input.ButtonHeld("Jump") ? "H" : "-")}{(Input.ButtonDown("Jump") ? "D" : "-")}{(Input.ButtonUp("Jump") ? "U" : "-")}";
}
