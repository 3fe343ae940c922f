using System.Numerics;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// One shape of a "shapes" sprite (see <see cref="SpriteGenerator"/>), in the sprite's pixels with the origin at
/// the top left and Y down: an ellipse or rounded rectangle (filled, or outlined <see cref="Thickness"/> wide),
/// a filled polygon, or a line with round ends. Drawn smooth-edged, in order, each over the ones before.
/// </summary>
public sealed record SpriteShape
{
    /// <summary>The shape names a sprite file uses.</summary>
    public static readonly string[] Kinds = ["ellipse", "rect", "polygon", "line"];

    /// <summary>"ellipse", "rect", "polygon" or "line". Default "ellipse".</summary>
    public string Kind { get; init; } = "ellipse";

    /// <summary>Centre of an ellipse or rectangle. Default (0, 0).</summary>
    public Vector2 Center { get; init; }

    /// <summary>Full width and height of an ellipse or rectangle. Default 16 x 16.</summary>
    public Vector2 Size { get; init; } = new(16f, 16f);

    /// <summary>Turn of an ellipse or rectangle about its centre, degrees clockwise on screen. Default 0.</summary>
    public float Rotation { get; init; }

    /// <summary>Corner radius of a rectangle. Default 0.</summary>
    public float Radius { get; init; }

    /// <summary>Outline width of an ellipse or rectangle; 0 fills it. Default 0.</summary>
    public float Thickness { get; init; }

    /// <summary>Corners of a polygon, in order (either winding). Default none.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>Start of a line. Default (0, 0).</summary>
    public Vector2 From { get; init; }

    /// <summary>End of a line. Default (0, 0).</summary>
    public Vector2 To { get; init; }

    /// <summary>Width of a line. Default 2.</summary>
    public float Width { get; init; } = 2f;

    /// <summary>The shape's colour; its alpha blends it over what lies below. Default white.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Signed distance in pixels from <paramref name="p"/> to the shape's edge, negative inside.</summary>
    public float Distance(Vector2 p)
    {
        switch (Kind)
        {
            case "rect":
            {
                Vector2 q = Local(p);
                Vector2 half = Vector2.Abs(Size) / 2f;
                float r = Math.Clamp(Radius, 0f, Math.Min(half.X, half.Y));
                Vector2 d = Vector2.Abs(q) - (half - new Vector2(r));
                float dist = Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0f) - r;
                return Outline(dist);
            }

            case "polygon":
                return PolygonDistance(p);
            case "line":
            {
                Vector2 ab = To - From;
                float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - From, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                return Vector2.Distance(p, From + (ab * t)) - (Math.Max(0f, Width) / 2f);
            }

            default:
            {
                Vector2 q = Local(p);
                Vector2 half = Vector2.Max(Vector2.Abs(Size) / 2f, new Vector2(0.01f));
                // Distance in the circle's space scaled back by the smaller radius: exact for circles, close
                // enough near the edge of an ellipse for a smooth outline.
                float dist = ((q / half).Length() - 1f) * Math.Min(half.X, half.Y);
                return Outline(dist);
            }
        }
    }

    private Vector2 Local(Vector2 p)
    {
        Vector2 d = p - Center;
        if (Rotation == 0f)
        {
            return d;
        }

        float a = -Rotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c));
    }

    private float Outline(float dist) => Thickness > 0f ? MathF.Abs(dist + (Thickness / 2f)) - (Thickness / 2f) : dist;

    private float PolygonDistance(Vector2 p)
    {
        int n = Points.Count;
        if (n < 3)
        {
            return float.PositiveInfinity;
        }

        float best = float.PositiveInfinity;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = Points[i], b = Points[j];
            Vector2 e = b - a, w = p - a;
            float t = e.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f) : 0f;
            best = Math.Min(best, (w - (e * t)).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
