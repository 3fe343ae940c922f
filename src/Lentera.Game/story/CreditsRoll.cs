using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;

namespace Lentera.Game.Story;

/// <summary>
/// Rolls the credits: moves its rectangle up the screen at <see cref="speed"/> canvas units per second of
/// real time, from where the scene placed it, and fades the text in over the first <see cref="fadeIn"/> seconds.
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    /// <summary>Canvas units per second. Default 40.</summary>
    public float speed = 40f;

    /// <summary>Seconds the text takes to fade in. Default 1.5.</summary>
    public float fadeIn = 1.5f;

    private UiRect? _rect;
    private Vector2 _start;
    private float _age;
    private readonly List<UiText> _texts = [];
    private readonly List<float> _alphas = [];

    /// <summary>Seconds the roll has run.</summary>
    public float Age => _age;

    /// <inheritdoc />
    public override void OnStarted()
    {
        _rect = SceneObject.Get<UiRect>();
        _start = _rect?.anchoredPosition ?? Vector2.Zero;
        SceneObject.GetAllInChildren(_texts, includeInactive: true);
        foreach (UiText t in _texts)
        {
            _alphas.Add(t.color.A);
        }

        Apply();
    }

    /// <inheritdoc />
    public override void OnFrame()
    {
        _age += Clock.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_rect is not null && float.IsFinite(speed))
        {
            _rect.anchoredPosition = _start + new Vector2(0f, speed * _age);
        }

        float strength = fadeIn > 0f ? Math.Clamp(_age / fadeIn, 0f, 1f) : 1f;
        for (int i = 0; i < _texts.Count; i++)
        {
            _texts[i].color = _texts[i].color.WithAlpha(_alphas[i] * strength);
        }
    }
}
