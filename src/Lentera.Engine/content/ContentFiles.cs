using System.Text;

namespace Lentera.Engine.Content;

/// <summary>
/// How content files are named: in messages (<see cref="NameOf"/>) and by the content itself
/// (<see cref="IsPlainName"/>: a scene, template or asset name is a file name, never a path).
/// </summary>
public static class ContentFiles
{
    /// <summary>
    /// The file as every content message names it: relative to the working folder when the file lies inside
    /// it ("content/scenes/Classroom.scene.json" in a checkout), else (and when the working folder is the file
    /// system's root) its full path, so that the name always leads to the file whichever content folder is in
    /// use. Separators are written as '/'.
    /// </summary>
    public static string NameOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return path;
        }

        string full = Path.GetFullPath(path);
        string workingFolder = Directory.GetCurrentDirectory();
        string relative = Path.GetRelativePath(workingFolder, full);
        bool inside = !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                      && Path.GetPathRoot(workingFolder) != workingFolder;
        return (inside ? relative : full).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>
    /// True for a name that is a plain file name: not empty, no folders, no "..", no character a file name
    /// cannot hold. Content names scenes, templates and assets this way, so no name can lead outside the folder.
    /// </summary>
    public static bool IsPlainName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..", StringComparison.Ordinal)
           && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
           && !Path.IsPathRooted(name);

    /// <summary>
    /// The text of a content file, read as UTF-8 (a byte-order mark is skipped); null with the fault recorded in
    /// <paramref name="issues"/> when it is missing or unreadable, or holds bytes that are not UTF-8 (one fault
    /// at their line and column, <see cref="ContentJson.FindInvalidUtf8"/>): no byte is silently replaced.
    /// </summary>
    public static string? ReadText(string path, string file, ICollection<ContentError> issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        byte[]? bytes = Read(path, File.ReadAllBytes, message => issues.Add(new ContentError(file, string.Empty, message)));
        if (bytes is null)
        {
            return null;
        }

        if (ContentJson.FindInvalidUtf8(bytes, file) is { } notText)
        {
            issues.Add(notText);
            return null;
        }

        ReadOnlySpan<byte> text = bytes;
        return Encoding.UTF8.GetString(text.StartsWith(Encoding.UTF8.Preamble) ? text[Encoding.UTF8.Preamble.Length..] : text);
    }

    /// <summary>
    /// Reads a content file with <paramref name="read"/>; a missing file gives <paramref name="missing"/> as its
    /// fault, a folder in its place says so, an unreadable one gives the system's reason, and null is returned.
    /// Every content reader opens files so.
    /// </summary>
    internal static T? Read<T>(string path, Func<string, T> read, Action<string> fail, string missing = "the file does not exist") where T : class
    {
        if (Directory.Exists(path))
        {
            // The system calls reading a folder "access denied", which sends the author after permissions.
            fail("it is a folder, not a file");
            return null;
        }

        try
        {
            return read(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            fail(missing);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fail($"the file could not be read: {ex.Message}");
        }

        return null;
    }
}
