namespace Lentera.Content.Tests;

/// <summary>A test that starts an Xvfb of its own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>The Xvfb executable, or null.</summary>
    public static string? Executable { get; } = OperatingSystem.IsLinux() ? new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) : null;

    public XvfbFactAttribute()
    {
        if (Executable is null)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb)";
        }
    }
}
