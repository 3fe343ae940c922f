using System.Numerics;
using Lentera.Engine.Core;

namespace Lentera.Engine.Rendering;

/// <summary>
/// An image used by UI images and as a material texture: either RGBA pixels made at load time (generated
/// sprites, stand-ins) or a PNG file that the host decodes. <see cref="Border"/> gives the 9-slice margins in
/// pixels (left, top, right, bottom); zero means the image stretches as a whole. Shared by reference.
/// </summary>
public sealed class Sprite : IAsset
{
    /// <summary>Creates a sprite from RGBA pixels, rows from the top.</summary>
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        Name = Ensure.NotEmpty(name);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"sprite '{name}': size {width} x {height} must be positive.", nameof(width));
        }

        if (Ensure.NotNull(pixels).Length != width * height * 4)
        {
            throw new ArgumentException($"sprite '{name}': {pixels.Length} bytes for {width} x {height} RGBA pixels.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    /// <summary>Creates a sprite backed by a PNG file of known size.</summary>
    public Sprite(string name, string filePath, int width, int height, Vector4 border = default)
    {
        Name = Ensure.NotEmpty(name);
        FilePath = Ensure.NotEmpty(filePath);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Border = border;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA pixels, rows from the top, or null when the sprite is a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The PNG file, or null when the sprite holds its pixels.</summary>
    public string? FilePath { get; }

    /// <summary>9-slice margins in pixels: X left, Y top, Z right, W bottom. Default none.</summary>
    public Vector4 Border { get; }

    /// <summary>Whether the host samples it with smoothing (true) or as crisp pixels. Default true.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Whether the texture repeats past its edges (material textures) rather than clamping. Default true.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>True when the sprite has 9-slice margins.</summary>
    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>The RGBA colour of the pixel at (<paramref name="x"/>, <paramref name="y"/>) from the top left, for in-memory sprites.</summary>
    public Mathematics.Color PixelAt(int x, int y)
    {
        if (Pixels is null)
        {
            throw new InvalidOperationException($"sprite '{Name}' is a file; its pixels are decoded by the host.");
        }

        int i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Mathematics.Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite '{Name}' ({Width} x {Height})";
}
