/*
 * Rasterises simple pictures on the CPU into RGBA byte arrays, four bytes per pixel with the top
 * row first. A kind picks one shading function of position, which a single loop runs at every
 * pixel; "shapes" takes a separate loop that composites a list of shapes instead. Round and
 * rounded outlines come from signed distances, negative inside, which Coverage turns into soft
 * edges. The noise is built up from a lattice hash that wraps, so opposite borders match.
 */
using Lentera.Engine.Core;
using System.Numerics;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Makes sprites from a few parameters, so that UI panels, knobs, soft particles and surface textures need no
/// image files: solid, rounded rectangle, rounded frame (its outline), circle, ring, soft circle, vertical and horizontal gradients, checker and tiling noise.
/// Pure functions of their arguments.
/// </summary>
public static class SpriteGenerator
{
    /// <summary>The generator names understood by sprite definition files.</summary>
    public static readonly string[] Kinds = ["solid", "roundedRect", "roundedFrame", "circle", "ring", "softCircle", "gradient", "gradientAcross", "checker", "noise", "shapes"];

    /// <summary>Builds RGBA pixels of <paramref name="kind"/>; null for an unknown kind.</summary>
    public static byte[]? Generate(string kind, int width, int height, SpriteParameters p)
    {
        Ensure.NotNull(p);
        if (kind == "shapes")
        {
            return Draw(width, height, p);
        }

        var px = new byte[width * height * 4];
        // Frame and ring fold the distance around a line half a thickness inside the edge, so the
        // band lies wholly inside the outline: with thickness 4, distances 0 and -4 both become 0
        // and -2 becomes -2. The gradients divide by at least 1, which keeps a one-pixel side from
        // dividing by zero.
        Func<float, float, Color>? shade = kind switch
        {
            "solid" => (_, _) => p.Color,
            "roundedRect" => (x, y) => p.Color.WithAlpha(p.Color.A * Coverage(RoundedRectDistance(x, y, width, height, p.Radius))),
            "roundedFrame" => (x, y) => p.Color.WithAlpha(p.Color.A * Coverage(MathF.Abs(RoundedRectDistance(x, y, width, height, p.Radius) + (p.Thickness / 2f)) - (p.Thickness / 2f))),
            "circle" => (x, y) => p.Color.WithAlpha(p.Color.A * Coverage(CircleDistance(x, y, width, height))),
            "ring" => (x, y) => p.Color.WithAlpha(p.Color.A * Coverage(MathF.Abs(CircleDistance(x, y, width, height) + (p.Thickness / 2f)) - (p.Thickness / 2f))),
            "softCircle" => (x, y) => p.Color.WithAlpha(p.Color.A * SoftFalloff(x, y, width, height)),
            "gradient" => (_, y) => Color.Lerp(p.Color, p.Color2, y / Math.Max(1f, height - 1f)),
            "gradientAcross" => (x, _) => Color.Lerp(p.Color, p.Color2, x / Math.Max(1f, width - 1f)),
            "checker" => (x, y) => ((int)(x * p.Cells / width) + (int)(y * p.Cells / height)) % 2 == 0 ? p.Color : p.Color2,
            "noise" => (x, y) => Color.Lerp(p.Color2, p.Color, TilingNoise(x / width, y / height, Math.Max(1, p.Cells), p.Seed)),
            _ => null,
        };
        if (shade is null)
        {
            return null;
        }

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The half offset samples pixel centres, which keeps shapes symmetrical: at width
                // 16, columns 7 and 8 both lie 0.5 from the middle.
                Color c = shade(x + 0.5f, y + 0.5f);
                int i = ((y * width) + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }

        return px;
    }

    /// <summary>The magenta and black checker shown where a sprite is missing.</summary>
    public static Sprite StandIn(string name)
    {
        // Four cells over 16 pixels give squares 4 pixels wide. The result can't be null because
        // "checker" is a known kind.
        byte[] px = Generate("checker", 16, 16, new SpriteParameters { Color = new Color(1f, 0f, 1f), Color2 = Color.Black, Cells = 4 })!;
        return new Sprite(string.IsNullOrEmpty(name) ? "Missing" : name, 16, 16, px) { Smooth = false };
    }

    // Each shape blends over the picture so far with its edge's coverage as alpha; the mask cuts the whole to
    // the ellipse that fills the sprite.
    private static byte[] Draw(int width, int height, SpriteParameters p)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                float r = 0f, g = 0f, b = 0f, a = 0f;
                foreach (SpriteShape shape in p.Shapes)
                {
                    float cover = Coverage(shape.Distance(at)) * Math.Clamp(shape.Color.A, 0f, 1f);
                    // Besides saving work, this keeps outA above zero for the divisions below. A
                    // polygon with fewer than three points has infinite distance and ends here.
                    if (cover <= 0f)
                    {
                        continue;
                    }

                    // Colour is kept unmultiplied by alpha, hence the division by outA.
                    // Half-covered white over nothing stays white at alpha 0.5; over opaque black
                    // it becomes mid grey at alpha 1.
                    float outA = cover + (a * (1f - cover));
                    r = ((shape.Color.R * cover) + (r * a * (1f - cover))) / outA;
                    g = ((shape.Color.G * cover) + (g * a * (1f - cover))) / outA;
                    b = ((shape.Color.B * cover) + (b * a * (1f - cover))) / outA;
                    a = outA;
                }

                if (p.CircleMask)
                {
                    var half = new Vector2(width / 2f, height / 2f);
                    // Scaling by the smaller half size turns the normalised length back into
                    // approximate pixels, so the rim stays about a pixel soft.
                    a *= Coverage(((at - half) / half).Length() * Math.Min(half.X, half.Y) - Math.Min(half.X, half.Y));
                }

                int i = ((y * width) + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = ToByte(a);
            }
        }

        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The edge fades over one pixel: distance -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0.
    /// </summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static float RoundedRectDistance(float x, float y, int w, int h, float radius)
    {
        // A radius beyond half the shorter side is cut to it: 100 on a 32 x 16 sprite becomes 8, a
        // pill.
        float r = Math.Clamp(radius, 0f, Math.Min(w, h) / 2f);
        var q = new Vector2(MathF.Abs(x - (w / 2f)) - ((w / 2f) - r), MathF.Abs(y - (h / 2f)) - ((h / 2f) - r));
        // The first term measures outside the box of corner centres, the second inside it; one of
        // them is zero.
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    private static float CircleDistance(float x, float y, int w, int h)
    {
        // The circle fits the shorter side and isn't stretched, unlike SoftFalloff, which scales
        // each axis by its own half size.
        float r = Math.Min(w, h) / 2f;
        return new Vector2(x - (w / 2f), y - (h / 2f)).Length() - r;
    }

    private static float SoftFalloff(float x, float y, int w, int h)
    {
        float d = new Vector2((x - (w / 2f)) / (w / 2f), (y - (h / 2f)) / (h / 2f)).Length();
        float t = Math.Clamp(1f - d, 0f, 1f);
        // Smoothstep is flat at both ends, so neither the centre nor the rim shows a crease.
        return t * t * (3f - (2f * t));
    }

    private static float TilingNoise(float u, float v, int cells, int seed)
    {
        float value = 0f, amp = 0.5f, total = 0f;
        for (int octave = 0; octave < 3; octave++)
        {
            // Each octave doubles the cells and passes the same number as its period, so it still
            // repeats exactly when u or v grows by 1.
            int c = cells << octave;
            value += amp * ValueNoise(u * c, v * c, c, seed + octave);
            total += amp;
            amp *= 0.5f;
        }

        // The weights 0.5, 0.25 and 0.125 sum to 0.875; dividing restores the 0 to 1 range.
        return value / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        // In the last cell x0 + 1 equals the period, which Hash wraps to column 0; that joins the
        // borders.
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return MathEx.Lerp(MathEx.Lerp(a, b, fx), MathEx.Lerp(c, d, fx), fy);
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        // The second modulo brings negatives into range: with period 4, -1 becomes 3 and 4 becomes
        // 0. The period must not be zero.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // The products are meant to wrap around, even in a build that checks arithmetic.
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }
}
