using Lentera.Engine.Core;

namespace Lentera.Engine.Ui;

/// <summary>
/// Whether the on-screen touch controls (stick and buttons) are shown, one per runtime. On the desktop they
/// only get in the way of a keyboard, mouse or pad player, so by default (<see cref="TouchControlsMode.Auto"/>)
/// they stay hidden until they are used: a touch on the screen, or a click on one of them. The options menu
/// sets <see cref="Mode"/> from the player's choice; the heads-up display reads <see cref="Shown"/> every frame.
/// </summary>
public sealed class TouchControls
{
    private TouchControls()
    {
    }

    /// <summary>The player's choice. Default <see cref="TouchControlsMode.Auto"/>. Any phase.</summary>
    public TouchControlsMode Mode { get; set; } = TouchControlsMode.Auto;

    /// <summary>True once this run has seen the controls used (<see cref="NoteUse"/>); never cleared within a run.</summary>
    public bool Used { get; private set; }

    /// <summary>Whether the controls are to be shown now: always with On, never with Off, after their first use with Auto.</summary>
    public bool Shown => Mode == TouchControlsMode.On || (Mode == TouchControlsMode.Auto && Used);

    /// <summary>The touch controls of <paramref name="runtime"/>, made on first use.</summary>
    public static TouchControls Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(() => new TouchControls());

    /// <summary>Notes that the player touched the screen or pressed one of the controls: with Auto they show from now on.</summary>
    public void NoteUse() => Used = true;
}
