using System.Runtime.InteropServices;

namespace Lentera.Desktop;

/// <summary>
/// A connection to the window system, asked for before the window library opens its window and held until the
/// window is closed. Asking first gives a missing or unreachable display one clear line (an unset DISPLAY, a stale
/// one left over from ssh, a Wayland session without X) instead of the library's failure. Holding it matters as
/// much: an X server started with default flags resets whenever its last client leaves, so a probe that closed its
/// connection at once would leave the library's own connection, a moment later, to land in that reset. On Linux and
/// the BSDs the window opens through X11 (XWayland under Wayland); elsewhere there is nothing to ask.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private static readonly string[] X11Libraries = ["libX11.so.6", "libX11.so"];

    // A server that is resetting refuses connections for a moment: a few tries, each waiting twice as long as the
    // one before, ride it out (1.6 s in all) without calling a working display unreachable.
    private const int Attempts = 7;
    private const int FirstWaitMilliseconds = 25;

    private IntPtr _library;
    private IntPtr _connection;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    private DisplayProbe(IntPtr library, IntPtr connection, delegate* unmanaged<IntPtr, int> close)
    {
        _library = library;
        _connection = connection;
        _close = close;
    }

    /// <summary>
    /// Connects to the display the window will open on and keeps the connection until disposed; null with the
    /// reason in <paramref name="problem"/> when no window can be opened.
    /// </summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        }

        string? display = NativeEnvironment.Get("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(NativeEnvironment.Get("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "only WAYLAND_DISPLAY is set, and the window opens through X11: set DISPLAY (XWayland provides one)";
            return null;
        }

        IntPtr library = IntPtr.Zero;
        if (!X11Libraries.Any(name => NativeLibrary.TryLoad(name, out library)))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(library);
            problem = "the X11 client library has no XOpenDisplay";
            return null;
        }

        bool worthWaiting = ServerMayBeThere(display);
        int wait = FirstWaitMilliseconds;
        for (int attempt = 1; ; attempt++)
        {
            // Null asks for the display that DISPLAY names, exactly as the window library will.
            IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (connection != IntPtr.Zero)
            {
                return new DisplayProbe(library, connection, (delegate* unmanaged<IntPtr, int>)close);
            }

            if (!worthWaiting || attempt == Attempts)
            {
                break;
            }

            Thread.Sleep(wait);
            wait *= 2;
        }

        NativeLibrary.Free(library);
        problem = $"the X display '{display}' (DISPLAY) cannot be reached";
        return null;
    }

    /// <summary>
    /// False when no server can be behind <paramref name="display"/>: a local display (":1", "unix:1.0") whose
    /// socket file does not exist, or a name that is no display at all; then the first refusal is the answer.
    /// </summary>
    internal static bool ServerMayBeThere(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        return host is not ("" or "unix") || File.Exists($"/tmp/.X11-unix/X{number}");
    }

    /// <summary>Closes the connection (after the window, so the server keeps a client until the window is gone).</summary>
    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = _close(_connection);
            _connection = IntPtr.Zero;
        }

        if (_library != IntPtr.Zero)
        {
            NativeLibrary.Free(_library);
            _library = IntPtr.Zero;
        }
    }
}
