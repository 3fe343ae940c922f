using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// Keeps a prompt label (a door's "Open E") on the screen just above the thing it names, wherever the camera
/// is, kept inside the screen's edges, on a dark plate that shows only while the label has something to say,
/// so it reads on any wall and never sits across the heroine.
/// </summary>
public sealed class WorldPrompt : Behaviour
{
    /// <summary>What the prompt names (the door). Required.</summary>
    public Transform? target;

    /// <summary>The point above it, in metres from its position along the world axes. Default (0, 2.4, 0).</summary>
    public Vector3 offset = new(0f, 2.4f, 0f);

    /// <summary>The screen's edge margin the prompt keeps, in canvas units. Default 24.</summary>
    public float margin = 24f;

    private UiRect? _rect;
    private UiText? _label;
    private UiImage? _plate;
    private Canvas? _canvas;

    /// <summary>True while the prompt is drawn (it has text and its point is in front of the camera).</summary>
    public bool Shown { get; private set; }

    /// <inheritdoc />
    public override void OnStarted()
    {
        _rect = Get<UiRect>();
        _label = Get<UiText>();
        _plate = Get<UiImage>();
        _canvas = SceneObject.GetInParents<Canvas>();
        if (_rect is not null)
        {
            // Placed from the bottom left in canvas units, its bottom centre on the point.
            _rect.anchorMin = Vector2.Zero;
            _rect.anchorMax = Vector2.Zero;
            _rect.pivot = new Vector2(0.5f, 0f);
        }
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        Transform named = target.Required(nameof(target));
        bool says = _label is not null && !string.IsNullOrWhiteSpace(_label.text);
        Camera? camera = Camera.Main(Runtime);
        Vector2 screen = Runtime.Gui.ScreenSize;
        Vector3 at = camera is null ? default : camera.WorldToScreenPoint(named.Position + offset, screen);
        Shown = says && camera is not null && at.Z > 0f;
        if (_plate is not null && _plate.Enabled != Shown)
        {
            _plate.Enabled = Shown;
        }

        if (_label is not null && _label.Enabled != Shown)
        {
            _label.Enabled = Shown;
        }

        if (!Shown || _rect is null || _canvas is null)
        {
            return;
        }

        float scale = Math.Max(0.01f, _canvas.ScaleFor(screen));
        Vector2 size = _rect.sizeDelta;
        float x = Math.Clamp(at.X / scale, margin + (size.X / 2f), Math.Max(margin + (size.X / 2f), (screen.X / scale) - margin - (size.X / 2f)));
        float y = Math.Clamp((screen.Y - at.Y) / scale, margin, Math.Max(margin, (screen.Y / scale) - margin - size.Y));
        _rect.anchoredPosition = new Vector2(x, y);
    }
}
