namespace Lentera.Desktop;

/// <summary>A captured frame: RGBA pixels, rows from the top.</summary>
public sealed class FrameImage(int width, int height, byte[] pixels)
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; } = pixels;

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) from the top left, clamped to the image.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
