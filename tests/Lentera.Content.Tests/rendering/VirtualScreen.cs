using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lentera.Content.Tests.Rendering;

/// <summary>
/// A display for the render tests: the one the tests run under (DISPLAY set, as with xvfb-run), or else a
/// private Xvfb started for this test process and stopped when it exits. Unavailable where neither exists.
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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
