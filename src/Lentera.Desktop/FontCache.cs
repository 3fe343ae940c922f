using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// TrueType fonts by pixel size: the system's DejaVu Sans where present (crisp at every size because each
/// size is rasterised on its own), the built-in font otherwise.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
    ];

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly string? _path = Candidates.FirstOrDefault(File.Exists);
    private readonly int[] _codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 224)];

    /// <summary>True when a TrueType file was found.</summary>
    public bool HasTrueType => _path is not null;

    /// <summary>The font for text of <paramref name="pixels"/> pixels (sizes are rounded and kept between 6 and 160).</summary>
    public Font Get(float pixels)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), 6, 160);
        if (_path is null)
        {
            return Raylib.GetFontDefault();
        }

        if (!_fonts.TryGetValue(size, out Font f))
        {
            f = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
            if (f.Texture.Id == 0)
            {
                f = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            }

            _fonts[size] = f;
        }

        return f;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (Font f in _fonts.Values)
        {
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }

        _fonts.Clear();
    }
}
