using System.Runtime.InteropServices;

namespace Lentera.Desktop;

/// <summary>
/// Asks the window system for a connection before the window library opens its window, because the library
/// ends the process without a word when it cannot reach one (an unreachable DISPLAY, a stale one left over
/// from ssh, or a Wayland session without X). On Linux and the BSDs the window opens through X11 (XWayland
/// under Wayland), so the probe opens and closes one X connection; elsewhere there is nothing to ask.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static readonly string[] X11Libraries = ["libX11.so.6", "libX11.so"];

    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = NativeEnvironment.Get("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(NativeEnvironment.Get("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "only WAYLAND_DISPLAY is set, and the window opens through X11: set DISPLAY (XWayland provides one)";
        }

        IntPtr library = IntPtr.Zero;
        if (!X11Libraries.Any(name => NativeLibrary.TryLoad(name, out library)))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                return "the X11 client library has no XOpenDisplay";
            }

            // Null asks for the display that DISPLAY names, exactly as the window library will.
            IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
            {
                return $"the X display '{display}' (DISPLAY) cannot be reached";
            }

            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
