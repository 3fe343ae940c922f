using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>Gives the open window the game's icon (packaging/lentera.png, copied beside the executable).</summary>
internal static class WindowIcon
{
    /// <summary>Sets the icon from the PNG at <paramref name="path"/>; a missing or unreadable file leaves the window system's own.</summary>
    public static void Apply(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }

        Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0)
        {
            return;
        }

        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
