using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Game.World;

/// <summary>
/// Fades a dialogue panel in while the object that the panel behaviours switch is active, and out when it is
/// not: the images and texts under this object take their alpha from the fade, the panel rises a little as it
/// comes, and its children are hidden while it is fully faded out (so its buttons cannot be clicked unseen).
/// The panel behaviours switch an empty object that this one watches, because an object switched off could not
/// fade out.
/// </summary>
public sealed class PanelFade : Behaviour
{
    /// <summary>The object whose active flag the panel follows. Required.</summary>
    public SceneObject? source;

    /// <summary>Seconds of real time a full fade takes. Default 0.35.</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>Pixels the panel rises while it fades in. Default 14.</summary>
    public float rise = 14f;

    private readonly List<(UiImage Image, float Alpha)> _images = [];
    private readonly List<(UiText Text, float Alpha)> _texts = [];
    private UiRect? _rect;
    private Vector2 _restingPosition;
    private float _alpha = -1f;
    private bool _childrenShown = true;

    /// <summary>How far the panel is faded in, 0 to 1.</summary>
    public float Alpha => Math.Max(0f, _alpha);

    /// <inheritdoc />
    public override void OnStarted()
    {
        if (!source.Exists())
        {
            Log.Warning($"PanelFade on '{SceneObject.Path}': 'source' is empty; the panel stays as the scene shows it.");
            Enabled = false;
            return;
        }

        foreach (UiImage image in SceneObject.GetAllInChildren<UiImage>(includeInactive: true))
        {
            _images.Add((image, image.color.A));
        }

        foreach (UiText text in SceneObject.GetAllInChildren<UiText>(includeInactive: true))
        {
            _texts.Add((text, text.color.A));
        }

        _rect = Get<UiRect>();
        _restingPosition = _rect?.anchoredPosition ?? Vector2.Zero;
        Show(source.ActiveSelf ? 1f : 0f);
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        float target = source.Exists() && source.ActiveSelf ? 1f : 0f;
        if (_alpha != target)
        {
            float step = fadeSeconds > 0f ? Clock.UnscaledDeltaTime / fadeSeconds : 1f;
            Show(MathEx.MoveTowards(_alpha, target, step));
        }
    }

    private void Show(float alpha)
    {
        _alpha = alpha;
        float eased = MathEx.SmoothStep(0f, 1f, alpha);
        foreach ((UiImage image, float a) in _images)
        {
            image.color = image.color.WithAlpha(a * eased);
        }

        foreach ((UiText text, float a) in _texts)
        {
            text.color = text.color.WithAlpha(a * eased);
        }

        if (_rect.Exists())
        {
            _rect.anchoredPosition = _restingPosition + new Vector2(0f, -rise * (1f - eased));
        }

        bool shown = alpha > 0f;
        if (shown != _childrenShown)
        {
            _childrenShown = shown;
            foreach (Transform child in SceneObject.Transform.Children.ToArray())
            {
                child.SceneObject.SetActive(shown);
            }
        }
    }
}
