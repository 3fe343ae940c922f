using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Raylib_cs;
using EngineColor = Lentera.Engine.Mathematics.Color;
using Rect = Lentera.Engine.Mathematics.Rect;

namespace Lentera.Desktop;

/// <summary>Draws the canvases of a runtime (images, text, sticks) and the GUI pass's labels in screen pixels.</summary>
internal sealed class UiRenderer(GpuCache gpu, FontCache fonts)
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<string> _lines = [];

    /// <summary>The lines of a text of one line that fits, reused for every such text.</summary>
    private readonly string[] _oneLine = new string[1];

    /// <summary>Lines already broken, by text, size and width: a wrapped or multi-line label is cut once, not every frame.</summary>
    private readonly Dictionary<LineKey, string[]> _lineCache = [];

    /// <summary>Most texts the line cache keeps before it starts afresh (texts that change every frame, such as a countdown, pass through it).</summary>
    private const int LineCacheSize = 512;

    /// <summary>Draws every active canvas, lowest sort order first.</summary>
    public void DrawCanvases(GameRuntime runtime, Vector2 screen)
    {
        _canvases.Clear();
        runtime.FindAll(_canvases);
        _canvases.RemoveAll(static c => !c.IsLive);
        _canvases.Sort(static (a, b) => a.sortOrder.CompareTo(b.sortOrder));
        foreach (Canvas canvas in _canvases)
        {
            // By index: a foreach over the interface would box an enumerator per canvas per frame.
            IReadOnlyList<UiLayoutItem> items = canvas.Layout(screen);
            for (int i = 0; i < items.Count; i++)
            {
                DrawItem(items[i]);
            }
        }
    }

    /// <summary>Draws the labels of the GUI pass.</summary>
    public void DrawGui(GuiPass gui)
    {
        IReadOnlyList<GuiLabel> labels = gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            GuiLabel label = labels[i];
            DrawText(label.Text, label.Text.Length, label.Rect, label.Style.fontSize, label.Style.color, label.Style.alignment, wrap: false, lineSpacing: 1.15f, shadow: label.Style.shadow);
        }
    }

    private void DrawItem(UiLayoutItem item)
    {
        SceneObject o = item.Object;
        Rect r = item.ScreenRect;
        if (o.Get<UiImage>() is { IsLive: true } image)
        {
            EngineColor tint = image.color;
            if (o.Get<UiButton>() is { IsLive: true } button)
            {
                tint *= button.Tint;
            }
            else if (o.Get<OnScreenButton>() is { IsLive: true, Held: true })
            {
                tint *= new EngineColor(0.7f, 0.72f, 0.78f);
            }

            DrawImage(image, r, tint);
        }

        if (o.Get<UiButton>() is { IsLive: true, HasFocus: true })
        {
            DrawFocusFrame(r, item.Scale);
        }

        if (o.Get<OnScreenStick>() is { IsLive: true } stick)
        {
            DrawStick(stick, r, item.Scale);
        }

        if (o.Get<UiText>() is { IsLive: true } text && text.ShownLength > 0)
        {
            DrawText(text.text, text.ShownLength, r, text.fontSize * item.Scale, text.color, text.alignment, text.wrap, text.lineSpacing, text.shadow);
        }
    }

    private void DrawImage(UiImage image, Rect r, EngineColor tint)
    {
        Raylib_cs.Color c = SceneRenderer.ToRaylib(tint);
        if (c.A == 0 || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        if (image.type == UiImageType.Filled && image.fillMethod == FillMethod.Radial)
        {
            float f = image.FillFraction;
            if (f > 0f)
            {
                Raylib.DrawCircleSector(new Vector2(r.Center.X, r.Center.Y), MathF.Min(r.Width, r.Height) / 2f, -90f, -90f + (360f * f), Math.Max(8, (int)(48 * f)), c);
            }

            return;
        }

        Rect shown = image.FilledRect(r);
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }

        if (image.sprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), c);
            return;
        }

        Texture2D tex = gpu.Texture(sprite);
        if ((image.type == UiImageType.Sliced || image.type == UiImageType.Filled) && sprite.IsSliced)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)sprite.Border.X,
                Top = (int)sprite.Border.Y,
                Right = (int)sprite.Border.Z,
                Bottom = (int)sprite.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0f, c);
            return;
        }

        // A partial fill shows the matching part of the sprite rather than squeezing all of it.
        float u0 = (shown.X - r.X) / r.Width, v0 = (shown.Y - r.Y) / r.Height;
        float u1 = u0 + (shown.Width / r.Width), v1 = v0 + (shown.Height / r.Height);
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0f, c);
    }

    // The keyboard and gamepad focus: a lantern-gold outline standing a little out of the button, with a soft
    // dark edge outside it so that it reads on a bright wall as on the night sky.
    private static void DrawFocusFrame(Rect r, float scale)
    {
        float outset = 5f * scale, thick = MathF.Max(2f, 3f * scale);
        var outer = new Rectangle(r.X - outset - 2f, r.Y - outset - 2f, r.Width + (2f * outset) + 4f, r.Height + (2f * outset) + 4f);
        var frame = new Rectangle(r.X - outset, r.Y - outset, r.Width + (2f * outset), r.Height + (2f * outset));
        float roundness = MathF.Min(0.6f, 24f * scale / MathF.Max(1f, MathF.Min(frame.Width, frame.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, 2f, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)110));
        Raylib.DrawRectangleRoundedLinesEx(frame, roundness, 8, thick, new Raylib_cs.Color((byte)255, (byte)200, (byte)90, (byte)255));
    }

    private static void DrawStick(OnScreenStick stick, Rect r, float scale)
    {
        var center = new Vector2(r.Center.X, r.Center.Y);
        float travel = Math.Max(1f, stick.radius) * scale;
        float baseRadius = MathF.Max(travel, MathF.Min(r.Width, r.Height) / 2f);
        Raylib.DrawCircleV(center, baseRadius, SceneRenderer.ToRaylib(stick.baseColor.WithAlpha(stick.baseColor.A * 0.5f)));
        Raylib.DrawRing(center, baseRadius - (3f * scale), baseRadius, 0f, 360f, 48, SceneRenderer.ToRaylib(stick.baseColor));
        var knob = center + (new Vector2(stick.Value.X, -stick.Value.Y) * travel);
        Raylib.DrawCircleV(knob, baseRadius * 0.42f, SceneRenderer.ToRaylib(stick.knobColor));
    }

    /// <summary>
    /// Draws the first <paramref name="shown"/> characters of <paramref name="text"/>, laid out as the whole text
    /// would be (a page being typed keeps its lines, and its words do not jump to the next line as they grow).
    /// </summary>
    private void DrawText(string text, int shown, Rect r, float pixels, EngineColor color, TextAnchor align, bool wrap, float lineSpacing, bool shadow)
    {
        if (pixels <= 0f || !float.IsFinite(pixels))
        {
            return;
        }

        Font font = fonts.Get(pixels);
        float spacing = fonts.HasTrueType ? 0f : pixels / 10f;
        string[] lines = LinesOf(font, text, pixels, spacing, wrap ? r.Width : float.PositiveInfinity);
        float lineHeight = pixels * (lineSpacing > 0f ? lineSpacing : 1.2f);
        float total = (lines.Length - 1) * lineHeight + pixels;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - total) / 2f),
            _ => r.Y + r.Height - total,
        };
        Raylib_cs.Color c = SceneRenderer.ToRaylib(color);
        Raylib_cs.Color sc = new((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.6f));
        int left = shown;
        foreach (string line in lines)
        {
            if (left <= 0)
            {
                break;
            }

            DrawLine(font, line.AsSpan(0, Math.Min(left, line.Length)), r, col, y, pixels, spacing, shadow, c, sc);

            // The break between two lines (a space or a line feed) is one character of the text.
            left -= line.Length + 1;
            y += lineHeight;
        }
    }

    /// <summary>Draws a line, or the start of one, passed to the library as UTF-8 on the stack, so no string is cut for it.</summary>
    private static unsafe void DrawLine(Font font, ReadOnlySpan<char> part, Rect r, int col, float y, float pixels, float spacing, bool shadow, Raylib_cs.Color c, Raylib_cs.Color sc)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(part.Length) + 1;
        Span<byte> utf8 = most <= 2048 ? stackalloc byte[most] : new byte[most];
        int length = System.Text.Encoding.UTF8.GetBytes(part, utf8);
        utf8[length] = 0;
        fixed (byte* bytes = utf8)
        {
            sbyte* s = (sbyte*)bytes;
            float w = Raylib.MeasureTextEx(font, s, pixels, spacing).X;
            float x = col switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - w) / 2f),
                _ => r.X + r.Width - w,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
            {
                Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Max(1f, pixels / 16f)), pixels, spacing, sc);
            }

            Raylib.DrawTextEx(font, s, pos, pixels, spacing, c);
        }
    }

    private string[] LinesOf(Font font, string text, float pixels, float spacing, float width)
    {
        // A text of one line that fits is drawn as it is, and kept nowhere: a text that changes every frame
        // (a counter, a timer) would otherwise fill the cache, which grows as it fills.
        if (text.IndexOf('\n', StringComparison.Ordinal) < 0
            && (float.IsPositiveInfinity(width) || Raylib.MeasureTextEx(font, text, pixels, spacing).X <= width))
        {
            _oneLine[0] = text;
            return _oneLine;
        }

        var key = new LineKey(text, pixels, spacing, width);
        if (_lineCache.TryGetValue(key, out string[]? lines))
        {
            return lines;
        }

        if (_lineCache.Count >= LineCacheSize)
        {
            _lineCache.Clear();
        }

        BreakLines(font, text, pixels, spacing, width);
        lines = [.. _lines];
        _lineCache[key] = lines;
        return lines;
    }

    private void BreakLines(Font font, string text, float pixels, float spacing, float width)
    {
        _lines.Clear();

        // Text without line breaks (most labels) is its own paragraph, so drawing it each frame cuts no strings.
        for (int start = 0; ;)
        {
            int end = text.IndexOf('\n', start);
            string para = end < 0 ? (start == 0 ? text : text[start..]) : text[start..(end > start && text[end - 1] == '\r' ? end - 1 : end)];
            BreakParagraph(font, para, pixels, spacing, width);
            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void BreakParagraph(Font font, string para, float pixels, float spacing, float width)
    {
        if (float.IsPositiveInfinity(width) || Raylib.MeasureTextEx(font, para, pixels, spacing).X <= width)
        {
            _lines.Add(para);
            return;
        }

        string current = string.Empty;
        foreach (string word in para.Split(' '))
        {
            string attempt = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, attempt, pixels, spacing).X > width)
            {
                _lines.Add(current);
                current = word;
            }
            else
            {
                current = attempt;
            }
        }

        _lines.Add(current);
    }

    private readonly record struct LineKey(string Text, float Pixels, float Spacing, float Width);
}
