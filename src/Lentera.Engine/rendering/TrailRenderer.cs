using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// A fading ribbon behind its moving object (a weapon swing, a spark): while enabled, its object's position
/// is recorded after each frame's camera and motion updates, and points older than <see cref="time"/> seconds
/// drop off. Disabling hides the ribbon; enabling starts a fresh one.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Seconds a point stays in the ribbon. Default 0.4.</summary>
    public float time = 0.4f;

    /// <summary>Width at the head (newest point) in metres. Default 0.15.</summary>
    public float width = 0.15f;

    /// <summary>Width at the tail in metres. Default 0.</summary>
    public float endWidth;

    /// <summary>Colour at the head. Default white.</summary>
    public Color color = Color.White;

    /// <summary>Colour at the tail. Default transparent white.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>A new point is added once the object has moved this far. Default 0.05.</summary>
    public float minVertexDistance = 0.05f;

    /// <summary>Additive (glow) or transparent blending. Default additive.</summary>
    public BlendMode blend = BlendMode.Additive;

    // Room for a blade's sweep at once, so the trail does not grow its list in the frames it is drawn out.
    private readonly List<TrailPoint> _points = new(64);

    /// <summary>The ribbon's points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        float now = Clock.Time;
        float life = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        DropExpired(now, life);
        Vector3 pos = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, pos) >= Math.Max(0.001f, minVertexDistance))
        {
            _points.Add(new TrailPoint(pos, now));
        }
        else
        {
            _points[^1] = new TrailPoint(pos, _points[^1].Time);
        }
    }

    // Removes in place, keeping order, the points older than life seconds; written out rather than with a
    // capturing lambda, which would allocate in every frame of every trail.
    private void DropExpired(float now, float life)
    {
        int kept = 0;
        for (int i = 0; i < _points.Count; i++)
        {
            if (!(now - _points[i].Time > life))
            {
                _points[kept++] = _points[i];
            }
        }

        _points.RemoveRange(kept, _points.Count - kept);
    }

    /// <summary>Width and colour of a point at fraction <paramref name="age"/> (0 newest, 1 oldest) of the trail's time.</summary>
    public (float Width, Color Color) Style(float age) => (MathEx.Lerp(width, endWidth, age), Color.Lerp(color, endColor, age));

    /// <inheritdoc />
    public override void OnEnabled()
    {
        _points.Clear();
        RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Trails, this, true);
    }

    /// <inheritdoc />
    public override void OnDisabled()
    {
        RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Trails, this, false);
        _points.Clear();
    }
}
