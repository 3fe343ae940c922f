namespace Lentera.Engine.Content;

/// <summary>
/// One fault (or warning) found in a content file: the file as the content folder names it
/// ("content/scenes/Classroom.scene.json"), the JSON path inside it ("$.objects[2].components[1].radius")
/// and what is wrong. Produced by <see cref="ContentLibrary"/> when loading and checking content.
/// </summary>
public sealed class ContentError
{
    /// <summary>Creates an error (or a warning when <paramref name="isWarning"/> is set).</summary>
    public ContentError(string file, string path, string message, bool isWarning = false, string? tag = null)
    {
        File = file ?? string.Empty;
        Path = path ?? string.Empty;
        Message = message ?? string.Empty;
        IsWarning = isWarning;
        Tag = tag;
    }

    /// <summary>The file, relative to the content folder's parent ("content/templates/Bullet.template.json").</summary>
    public string File { get; }

    /// <summary>The JSON path of the faulty value ("$.objects[0].name"); empty when the fault concerns the whole file.</summary>
    public string Path { get; }

    /// <summary>What is wrong and, where it can be said, how to fix it.</summary>
    public string Message { get; }

    /// <summary>True for a warning: the content still loads (a missing asset shows a stand-in).</summary>
    public bool IsWarning { get; }

    /// <summary>A short tag for log lines ("missing asset"), or null.</summary>
    public string? Tag { get; }

    /// <summary>The line as printed: "file: path: message".</summary>
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
