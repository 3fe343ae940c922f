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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
