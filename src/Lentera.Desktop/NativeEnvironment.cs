using System.Runtime.InteropServices;

namespace Lentera.Desktop;

/// <summary>
/// The process's native environment, which the window system reads. .NET keeps its own copy of environment
/// variables on Unix, so a display chosen at run time (a virtual screen started by a test) must be set here.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>The native value of <paramref name="name"/>, or null.</summary>
    public static string? Get(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetEnvironmentVariable(name);
        }

        IntPtr p = getenv(name);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>Sets <paramref name="name"/> in both the native and the managed environment.</summary>
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(name, value, 1);
        }
    }

    /// <summary>Sends the process's native standard error to /dev/null until the result is disposed (Unix only).</summary>
    public static IDisposable SilenceStandardError()
    {
        if (OperatingSystem.IsWindows())
        {
            return new Restore(-1);
        }

        int saved = dup(2);
        int devNull = open("/dev/null", 1);
        if (saved < 0 || devNull < 0)
        {
            return new Restore(-1);
        }

        _ = dup2(devNull, 2);
        _ = close(devNull);
        return new Restore(saved);
    }

    /// <summary>
    /// Ends the process at once with <paramref name="code"/>, running no more managed or native code (no
    /// finalisers, no exit handlers of the native libraries): for a native library that would crash if it went on.
    /// Flush what must be seen before calling it.
    /// </summary>
    public static void ExitNow(int code)
    {
        if (OperatingSystem.IsWindows())
        {
            Environment.Exit(code);
        }

        _exit(code);
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved >= 0)
            {
                _ = dup2(saved, 2);
                _ = close(saved);
            }
        }
    }

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial void _exit(int code);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
