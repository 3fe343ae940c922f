using System.Reflection;

namespace Lentera.Game.Packages.Menu;

/// <summary>The game's release number, as the build stamped it (Directory.Build.props): shown in the window's title and on the main menu.</summary>
public static class GameVersion
{
    /// <summary>The release, such as "0.1.0", without the commit a developer build adds after a '+'.</summary>
    public static string Number { get; } = Read();

    /// <summary>The window's title: "Lentera 0.1.0".</summary>
    public static string Title => "Lentera " + Number;

    private static string Read()
    {
        string? informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
