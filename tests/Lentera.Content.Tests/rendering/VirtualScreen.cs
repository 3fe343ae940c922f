using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lentera.Content.Tests.Rendering;

/// <summary>
/// A display for the render tests: the one the tests run under (DISPLAY set, as with xvfb-run), or else a
/// private Xvfb started for this test process (with -noreset) and stopped when it exits. Unavailable where
/// neither exists. The windows open in child processes (tests/README.md), which inherit DISPLAY. An X server
/// started with default flags, as plain `xvfb-run -a` starts it, resets whenever its last client leaves, and a
/// window opening during that reset fails; so the test process holds a connection of its own to the display for
/// as long as it runs, and the server never sees its last client leave between two windows.
/// </summary>
public static partial class VirtualScreen
{
    private static readonly Lazy<string?> Display = new(Start);

    /// <summary>True when a display can be had.</summary>
    public static bool Available => Display.Value is not null;

    /// <summary>Why no display can be had, for the skip message.</summary>
    public static string Reason => "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";

    private static string? Start()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && OperatingSystem.IsLinux())
        {
            HoldConnection();
        }

        if (!string.IsNullOrEmpty(current) || !OperatingSystem.IsLinux())
        {
            return current ?? "native";
        }

        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return null;
        }

        for (int n = 90 + (Environment.ProcessId % 400); n < 1000; n += 7)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process? p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            if (p.HasExited)
            {
                continue;
            }

            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    p.Kill();
                }
                catch (InvalidOperationException)
                {
                }
            };
            string display = $":{n}";
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = setenv("DISPLAY", display, 1);
            return display;
        }

        return null;
    }

    /// <summary>Opens a connection to DISPLAY that stays open until the process ends (see the class comment).</summary>
    private static void HoldConnection()
    {
        try
        {
            // Never closed: the process's end closes it. A display that cannot be reached is left to the tests,
            // whose windows then fail with the reason.
            _ = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
