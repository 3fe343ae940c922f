using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Ui;

/// <summary>
/// An anchored rectangle inside its parent's rectangle (or the canvas): the anchors are fractions of the
/// parent (0,0 bottom left, 1,1 top right); the pivot is the point of this rectangle that sits at the anchored
/// position, measured from the anchors with Y up; <see cref="sizeDelta"/> is the size beyond the anchors' span
/// (the plain size when both anchors are equal). Units are canvas units. Fields may change in any phase; the
/// next layout follows.
/// </summary>
public sealed class UiRect : Behaviour
{
    /// <summary>Lower-left anchor as a fraction of the parent. Default (0.5, 0.5).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent. Default (0.5, 0.5).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle placed at the anchored position, as a fraction of its size (0,0 bottom left). Default (0.5, 0.5).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, canvas units, Y up. Default (0, 0).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, canvas units. Default (100, 100).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 _lastSpan;

    /// <summary>The rectangle's size in canvas units (its span plus <see cref="sizeDelta"/>); setting it adjusts <see cref="sizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => _lastSpan + sizeDelta;
        set => sizeDelta = value - _lastSpan;
    }

    /// <summary>The rectangle inside <paramref name="parent"/> (canvas units, origin top left, Y down).</summary>
    public Rect Place(Rect parent)
    {
        float minX = parent.X + (anchorMin.X * parent.Width), maxX = parent.X + (anchorMax.X * parent.Width);
        float minUp = anchorMin.Y * parent.Height, maxUp = anchorMax.Y * parent.Height;
        _lastSpan = new Vector2(maxX - minX, maxUp - minUp);
        float w = _lastSpan.X + sizeDelta.X, h = _lastSpan.Y + sizeDelta.Y;
        float px = minX + ((maxX - minX) * pivot.X) + anchoredPosition.X;
        float pyUp = minUp + ((maxUp - minUp) * pivot.Y) + anchoredPosition.Y;
        float left = px - (pivot.X * w);
        float topUp = pyUp - (pivot.Y * h) + h;
        return new Rect(left, parent.Y + parent.Height - topUp, w, h);
    }
}
