using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// How the game wants to be shown, for the host to apply: one per runtime. The desktop host reads it at the
/// start of every frame and switches its window to match (and writes F11's switch back here, so both agree);
/// the headless host has no window and ignores it. The options menu sets it from the player's choice.
/// </summary>
public sealed class DisplaySettings
{
    private DisplaySettings()
    {
    }

    /// <summary>Whether the window fills the screen (borderless). Default false. Any phase; applied from the next frame on.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The display settings of <paramref name="runtime"/>, made on first use.</summary>
    public static DisplaySettings Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(() => new DisplaySettings());
}
