namespace Lentera.Desktop;

/// <summary>
/// Finds the content folder: the one given on the command line, else a "content" folder holding
/// scenes/build.json above the working folder (a checkout), else the copy next to the executable.
/// </summary>
internal static class ContentLocator
{
    public static string? Find(string? given)
    {
        if (!string.IsNullOrEmpty(given))
        {
            return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        }

        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.json")))
            {
                return candidate;
            }
        }

        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        return File.Exists(Path.Combine(beside, "scenes", "build.json")) ? beside : null;
    }
}
