using System.Globalization;
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.Packages.Ads;

/// <summary>
/// The full-screen panel of a house advert: a title, a line of text, a close button (after the countdown of
/// an interstitial) and, for a rewarded video, a progress bar that fills as the video plays. The back key
/// (Escape, or the gamepad's B) closes it too, and the close button takes the keyboard and gamepad focus when it
/// can be used, so Enter or A close it as well. It lives on an overlay canvas, so it takes the pointer and the
/// focus while the game's input is held.
/// </summary>
public sealed class HouseAdPanel : Behaviour
{
    private HouseAdNetwork? _network;
    private UiText? _body;
    private UiText? _closeLabel;
    private UiButton? _close;
    private UiImage? _progress;
    private bool _backWasHeld = true;

    // The countdown's words for each whole second, made when the panel is built rather than while it is up.
    private string[] _countdown = [];

    /// <summary>Builds the panel for the advert <paramref name="kind"/> under <paramref name="parent"/>.</summary>
    public static HouseAdPanel Create(SceneObject parent, HouseAdNetwork network, AdKind kind)
    {
        GameRuntime rt = parent.Runtime;
        SceneObject root = rt.CreateObject("AdvertPanel", parent);
        root.Add(new Canvas { sortOrder = 1000, overlay = true });
        root.Add(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
        root.Add(new UiImage { color = new Color(0.06f, 0.05f, 0.1f, 0.96f) });

        Text(root, "Title", kind == AdKind.Interstitial ? "Lentera" : "Lentera: a rewarded video", 48f, new Vector2(0f, 120f), new Color(1f, 0.86f, 0.55f));
        UiText body = Text(root, "Body", kind == AdKind.Interstitial
            ? "Walk the heroine through her school and town. Thank you for playing!"
            : "Watch to the end to earn a costume prize.", 24f, new Vector2(0f, 40f), Color.White);

        UiImage? progress = null;
        if (kind == AdKind.RewardedVideo)
        {
            SceneObject bar = rt.CreateObject("Progress", root);
            bar.Add(new UiRect { sizeDelta = new Vector2(640f, 18f), anchoredPosition = new Vector2(0f, -40f) });
            bar.Add(new UiImage { color = new Color(1f, 1f, 1f, 0.15f), raycastTarget = false });
            SceneObject fill = rt.CreateObject("Fill", bar);
            fill.Add(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero });
            progress = (UiImage)fill.Add(new UiImage { color = new Color(1f, 0.72f, 0.3f), type = UiImageType.Filled, fillAmount = 0f, raycastTarget = false });
        }

        SceneObject button = rt.CreateObject("Close", root);
        button.Add(new UiRect { sizeDelta = new Vector2(220f, 56f), anchoredPosition = new Vector2(0f, -140f) });
        button.Add(new UiImage { color = new Color(0.2f, 0.55f, 0.6f) });
        var close = (UiButton)button.Add(new UiButton { target = root, operation = nameof(Close) });
        UiText closeLabel = Text(button, "Label", "Close", 24f, Vector2.Zero, Color.White);

        HouseAdPanel panel = root.Add<HouseAdPanel>();
        panel._network = network;
        panel._body = body;
        panel._progress = progress;
        panel._close = close;
        panel._closeLabel = closeLabel;
        float countdown = network.Config.closeCountdown;
        panel._countdown = new string[float.IsFinite(countdown) ? Math.Clamp((int)MathF.Ceiling(countdown) + 1, 1, 100) : 1];
        for (int i = 0; i < panel._countdown.Length; i++)
        {
            panel._countdown[i] = CountdownText(i);
        }

        panel.Refresh();
        return panel;
    }

    /// <summary>The close button's operation: asks the network to close the advert (ignored during the countdown).</summary>
    public void Close() => _network?.RequestClose();

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_network is null || _network.Showing is null)
        {
            Destroy(SceneObject);
            return;
        }

        // The back key closes adverts, read from the device because the game's input is held meanwhile.
        bool back = Input.DeviceHeld(KeyCode.Escape) || Input.DeviceHeld(KeyCode.PadB);
        if (back && !_backWasHeld)
        {
            Close();
        }

        _backWasHeld = back;
        Refresh();
    }

    private static string CountdownText(float seconds) => $"Close in {seconds.ToString(CultureInfo.InvariantCulture)}";

    private string Countdown(float seconds)
        => seconds >= 0f && seconds < _countdown.Length ? _countdown[(int)seconds] : CountdownText(seconds);

    private void Refresh()
    {
        if (_network is null || _close is null || _closeLabel is null)
        {
            return;
        }

        _close.interactable = _network.CanClose;
        if (_network.Showing == AdKind.Interstitial)
        {
            float left = _network.Config.closeCountdown - _network.ShownSeconds;
            _closeLabel.text = left > 0f ? Countdown(MathF.Ceiling(left)) : "Close";
        }
        else if (_network.Showing == AdKind.RewardedVideo && _progress is not null)
        {
            _progress.fillAmount = _network.VideoProgress;
            bool done = _network.VideoProgress >= 1f;
            _closeLabel.text = done ? "Collect reward" : "Skip";
            if (done && _body is not null)
            {
                _body.text = "Reward earned!";
            }
        }
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, Vector2 position, Color color)
    {
        SceneObject o = parent.Runtime.CreateObject(name, parent);
        o.Add(new UiRect { sizeDelta = new Vector2(900f, size * 1.6f), anchoredPosition = position });
        return (UiText)o.Add(new UiText { text = text, fontSize = size, color = color, alignment = TextAnchor.MiddleCenter });
    }
}
