using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// The window library's own log lines, and the guard around opening its window. The library goes on to set up
/// its GL state after its window failed to open, and that crashes the process without a word; so while the
/// window opens, every line it logs is read here, and its first failure line ends the process at once with one
/// error line and <see cref="DesktopHost.NoDisplayExitCode"/>, before the GL set-up is reached. Otherwise lines
/// are printed as the library prints them (its information and warnings only when asked for, its errors always).
/// </summary>
internal static unsafe class LibraryLog
{
    // The lines with which the library reports that its window did not open (platform set-up, GLFW, the
    // graphics device on the platforms without GLFW).
    private static readonly string[] FailureLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic device",
        "PLATFORM: Failed to initialize graphics device",
        "SYSTEM: Failed to initialize Platform",
    ];

    // GLFW's error codes that leave no window or no context: out of memory, API, version, format or platform
    // unavailable, and platform errors (a display that cannot be opened, a window that cannot be made; of these
    // only a failed input-method context is harmless). Unavailable features and cursors are harmless.
    private static readonly HashSet<string> WindowlessErrors = new(StringComparer.Ordinal) { "65541", "65542", "65543", "65544", "65545", "65550" };

    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    private static TraceLogLevel _shown = TraceLogLevel.Error;
    private static bool _opening;

    /// <summary>
    /// Opens the window, reading the library's lines meanwhile; returns only when the window opened (or the
    /// library says nothing of a failure). <paramref name="verbose"/> prints its information lines as well.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, bool verbose)
    {
        _shown = verbose ? TraceLogLevel.Info : TraceLogLevel.Error;
        Raylib.SetTraceLogCallback(&OnLine);

        // Warnings must reach the callback while the window opens: the failure lines are warnings.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        _opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
            Raylib.SetTraceLogLevel(_shown);
        }
    }

    /// <summary>
    /// What a line of the library means while the window opens: the reason to give when it reports that the
    /// window failed to open, else null. A GLFW error that leaves no window or no GL context is such a report: the
    /// library asks the missing window for its monitor before it writes its own failure line, and crashes there.
    /// </summary>
    internal static string? FailureReason(string line)
    {
        if (line.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            int mark = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
            string description = mark >= 0 ? line[(mark + DescriptionMark.Length)..].Trim() : line[GlfwErrorPrefix.Length..].Trim();
            string code = (mark >= 0 ? line[GlfwErrorPrefix.Length..mark] : string.Empty).Trim();
            return WindowlessErrors.Contains(code) && !description.Contains("input context", StringComparison.OrdinalIgnoreCase) ? description : null;
        }

        foreach (string failure in FailureLines)
        {
            if (line.StartsWith(failure, StringComparison.OrdinalIgnoreCase))
            {
                return line.Trim();
            }
        }

        return null;
    }

    /// <summary>The one line printed when the window cannot be opened.</summary>
    internal static string FailureLine(string reason)
    {
        string display = NativeEnvironment.Get("DISPLAY") is { Length: > 0 } d ? $" on the display '{d}'" : string.Empty;
        return $"error: the window could not be opened{display}: {reason}; use --headless, or run under xvfb-run.";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string line = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        var kind = (TraceLogLevel)level;
        if (_opening && FailureReason(line) is { } reason)
        {
            if (_shown <= kind)
            {
                Print(kind, line);
            }

            // Nothing may run on: the library's next step is its GL set-up on a window that does not exist.
            Console.Out.Flush();
            Console.Error.WriteLine(FailureLine(reason));
            Console.Error.Flush();
            NativeEnvironment.ExitNow(DesktopHost.NoDisplayExitCode);
        }

        if (_shown <= kind)
        {
            Print(kind, line);
        }
    }

    // As the library prints its lines when no callback is set.
    private static void Print(TraceLogLevel kind, string line)
    {
        string tag = kind switch
        {
            TraceLogLevel.Trace => "TRACE",
            TraceLogLevel.Debug => "DEBUG",
            TraceLogLevel.Info => "INFO",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            _ => "FATAL",
        };
        Console.Out.WriteLine($"{tag}: {line}");
    }
}
