using System.Diagnostics;

namespace Lentera.Tests;

/// <summary>
/// Makes files and folders read-only for tests of a store or a log that cannot write. Mode bits do not stop the
/// superuser, so where the tests run as root the file is also marked immutable (chattr +i), which stops everyone.
/// <see cref="Available"/> says whether either works here; <see cref="Release"/> undoes it so the test folder
/// can be deleted.
/// </summary>
public static class WriteProtection
{
    private static readonly Lazy<bool> Works = new(Probe);

    /// <summary>True when this machine lets a test make a file read-only for the test process itself.</summary>
    public static bool Available => Works.Value;

    /// <summary>Why <see cref="Available"/> is false, for a skip message.</summary>
    public static string Reason => "files cannot be made read-only here (running as root without chattr, or not on Unix)";

    /// <summary>Makes <paramref name="path"/> (a file or a folder) read-only; true when writing into it now fails.</summary>
    public static bool Protect(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }

        bool folder = Directory.Exists(path);
        File.SetUnixFileMode(path, folder
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!CanWrite(path, folder))
        {
            return true;
        }

        Chattr("+i", path);
        return !CanWrite(path, folder);
    }

    /// <summary>Undoes <see cref="Protect"/>; safe to call on a path that was never protected or no longer exists.</summary>
    public static void Release(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() || !(File.Exists(path) || Directory.Exists(path)))
        {
            return;
        }

        Chattr("-i", path);
        bool folder = Directory.Exists(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (folder ? UnixFileMode.UserExecute : 0)
                                   | UnixFileMode.GroupRead | UnixFileMode.OtherRead | (folder ? UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : 0));
    }

    private static bool Probe()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lentera-protect-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "probe");
        File.WriteAllText(file, "probe");
        try
        {
            return Protect(file) && Protect(folder);
        }
        finally
        {
            Release(folder);
            Release(file);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool CanWrite(string path, bool folder)
    {
        try
        {
            if (folder)
            {
                string probe = Path.Combine(path, "." + Guid.NewGuid().ToString("N"));
                File.WriteAllText(probe, string.Empty);
                File.Delete(probe);
            }
            else
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Chattr(string flag, string path)
    {
        string? chattr = new[] { "/usr/bin/chattr", "/bin/chattr", "/sbin/chattr" }.FirstOrDefault(File.Exists);
        if (chattr is null)
        {
            return;
        }

        var psi = new ProcessStartInfo(chattr) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        using Process? p = Process.Start(psi);
        p?.WaitForExit();
    }
}
