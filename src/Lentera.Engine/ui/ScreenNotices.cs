using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// Short notices shown over the game for a few seconds, for what a player or a designer should see at once
/// and not only in the log (a scene load refused because the scene is not in the build list). One line each,
/// centred a fifth of the way down the screen (clear of the title banners above and of the prompts and dialogue
/// below), at most <see cref="MaxShown"/>, the newest lowest; showing a text already shown restarts its time.
/// The runtime adds them to every GUI pass after the behaviours' labels, so every host draws them and tests
/// read them from <see cref="GuiPass.Labels"/>. Times are real (unscaled) seconds, so a paused game still
/// lets them go. May be called in any phase.
/// </summary>
public sealed class ScreenNotices
{
    /// <summary>Seconds a notice stays by default.</summary>
    public const float DefaultSeconds = 4f;

    /// <summary>Notices shown at once; an older one gives way to a newer.</summary>
    public const int MaxShown = 3;

    private static readonly GuiStyle Style = new() { fontSize = 20, color = new Color(1f, 0.82f, 0.4f, 1f), alignment = TextAnchor.MiddleCenter, shadow = true };
    private readonly Clock _clock;
    private readonly List<(string Text, double Until)> _shown = [];

    internal ScreenNotices(Clock clock)
    {
        _clock = clock;
    }

    /// <summary>The texts on screen now, oldest first.</summary>
    public IEnumerable<string> Current
    {
        get
        {
            double now = _clock.UnscaledTime;
            return _shown.Where(n => n.Until > now).Select(n => n.Text);
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> seconds (default <see cref="DefaultSeconds"/>).</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        Ensure.NotEmpty(text);
        _shown.RemoveAll(n => n.Text == text);
        _shown.Add((text, (double)_clock.UnscaledTime + Math.Max(0f, Ensure.Finite(seconds))));
        if (_shown.Count > MaxShown)
        {
            _shown.RemoveAt(0);
        }
    }

    // One 28-pixel line each, from a fifth of the way down.
    internal void AddTo(GuiPass gui)
    {
        // A loop, not RemoveAll with a lambda: the lambda's closure over "now" would be allocated every frame.
        double now = _clock.UnscaledTime;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            if (_shown[i].Until <= now)
            {
                _shown.RemoveAt(i);
            }
        }

        for (int i = 0; i < _shown.Count; i++)
        {
            gui.Label(new Rect(0f, (gui.ScreenSize.Y * 0.2f) + (i * 28f), gui.ScreenSize.X, 28f), _shown[i].Text, Style);
        }
    }
}
