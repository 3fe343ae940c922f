using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;

namespace Lentera.Kit.Events;

/// <summary>Slides the UI rectangle on its object towards a position and resizes it towards a size, at given speeds.</summary>
public sealed class MoveImage : Behaviour
{
    /// <summary>Moving is active. Default false.</summary>
    public bool onMoving;

    /// <summary>Resizing is active. Default false.</summary>
    public bool onScaling;

    /// <summary>Target anchored position in x and y (the step is computed from (x, y, 0) to this point). Default (0, 0, 0).</summary>
    public Vector3 destinationPosition;

    /// <summary>Target size of the rectangle. Default (100, 100).</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Units of anchored position per second. Default 5.</summary>
    public float speed = 5f;

    /// <summary>Units of size per second. Default 5.</summary>
    public float scalingSpeed = 5f;

    private UiRect? _rect;

    /// <summary>Moves and resizes by one frame's step; neither flag is cleared on arrival.</summary>
    public override void OnFrame()
    {
        // Looked up again only while there is none, not on every frame of a slide.
        if (!_rect.Exists())
        {
            _rect = Get<UiRect>();
        }

        if (_rect is not { } rect)
        {
            return;
        }

        if (onMoving)
        {
            Vector3 from = new(rect.anchoredPosition.X, rect.anchoredPosition.Y, 0f);
            Vector3 to = MathEx.MoveTowards(from, destinationPosition, speed * Clock.DeltaTime);
            rect.anchoredPosition = new Vector2(to.X, to.Y);
        }

        if (onScaling)
        {
            Vector3 from = new(rect.sizeDelta.X, rect.sizeDelta.Y, 0f);
            Vector3 to = MathEx.MoveTowards(from, new Vector3(size.X, size.Y, 0f), scalingSpeed * Clock.DeltaTime);
            rect.sizeDelta = new Vector2(to.X, to.Y);
        }
    }
}
