using Lentera.Engine.Content;

namespace Lentera.Desktop;

/// <summary>
/// Finds the content folder: the one given on the command line, else the first "content" folder holding a
/// scenes folder above the working folder (a checkout), else the copy next to the executable. A folder given
/// or found is the one used: when it lacks its build list that is an error, never a reason to look elsewhere,
/// so a designer's edits are never silently replaced by another copy.
/// </summary>
internal static class ContentLocator
{
    /// <summary>
    /// The content folder as a full path with how it was found, or the error that says why there is none.
    /// With <paramref name="needBuildList"/> a folder without scenes/build.json is an error (the check reports
    /// that itself, among the folder's other faults).
    /// </summary>
    public static ContentLocation Find(string? given, bool needBuildList = true)
    {
        if (given is not null)
        {
            if (!Directory.Exists(given))
            {
                return ContentLocation.Fail(File.Exists(given)
                    ? $"the content folder '{given}' given with --content is a file, not a folder"
                    : $"the content folder '{given}' given with --content does not exist");
            }

            return Checked(Path.GetFullPath(given), "given with --content", needBuildList);
        }

        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return Checked(candidate, "found above the working folder", needBuildList);
            }
        }

        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes")))
        {
            return Checked(beside, "beside the executable", needBuildList);
        }

        return ContentLocation.Fail("no content folder found (looked for content/scenes above the working folder and beside the executable); pass --content DIR");
    }

    private static ContentLocation Checked(string root, string how, bool needBuildList)
    {
        string build = Path.Combine(root, "scenes", "build.json");
        if (needBuildList && !File.Exists(build))
        {
            return ContentLocation.Fail($"the content folder {ContentFiles.NameOf(root)} ({how}) has no {ContentFiles.NameOf(build)}, "
                                        + "the list of scenes the game may load, such as [\"Splash\", \"MainMenu\"]");
        }

        return new ContentLocation(root, how, null);
    }
}
