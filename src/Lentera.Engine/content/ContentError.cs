using System.Globalization;
using System.Text;

namespace Lentera.Engine.Content;

/// <summary>
/// One fault (or warning) found in a content file, by any reader: the file, the JSON path inside it, the line
/// where the parser knows it, what is wrong and, where a near name exists, what was probably meant. Every
/// content fault prints the same way: "file: $.path: what is wrong (did you mean 'X'?)".
/// </summary>
public sealed class ContentError
{
    /// <summary>
    /// Creates an error (or a warning when <paramref name="isWarning"/> is set). <paramref name="file"/> is the
    /// file as messages name it (see <see cref="ContentFiles.NameOf"/>); <paramref name="path"/> is a JSON path
    /// ("$.objects[2].radius") or empty for the whole file; <paramref name="suggestion"/> is the name the
    /// author probably meant, or null; <paramref name="line"/> and <paramref name="column"/> count from 1.
    /// </summary>
    public ContentError(string file, string path, string message, string? suggestion = null, bool isWarning = false,
        string? tag = null, int? line = null, int? column = null)
    {
        File = file ?? string.Empty;
        Path = path ?? string.Empty;
        Message = message ?? string.Empty;
        Suggestion = string.IsNullOrEmpty(suggestion) ? null : suggestion;
        IsWarning = isWarning;
        Tag = tag;
        Line = line;
        Column = column;
    }

    /// <summary>The file as messages name it: relative to the working folder when it lies inside it, else its full path.</summary>
    public string File { get; }

    /// <summary>The JSON path of the faulty value ("$.objects[0].name"); empty when the fault concerns the whole file.</summary>
    public string Path { get; }

    /// <summary>The line of the fault (from 1) where the JSON parser knows it (malformed JSON), else null.</summary>
    public int? Line { get; }

    /// <summary>The column of the fault (from 1, in bytes) where the JSON parser knows it, else null.</summary>
    public int? Column { get; }

    /// <summary>What is wrong and, where it can be said, how to fix it.</summary>
    public string Message { get; }

    /// <summary>The known name nearest to a misspelt one ("radius" for "radus"), or null.</summary>
    public string? Suggestion { get; }

    /// <summary>True for a warning: the content still loads (a missing asset shows a stand-in).</summary>
    public bool IsWarning { get; }

    /// <summary>A short tag for log lines ("missing asset"), or null.</summary>
    public string? Tag { get; }

    /// <summary>
    /// The fault as one line: "file: $.path: message (did you mean 'X'?)". Where the parser knows the line (a
    /// malformed file, a file of one JSON document per line) it comes before the path: "file: line 3, column 5: message".
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder(File);
        if (Line is { } line)
        {
            sb.Append(CultureInfo.InvariantCulture, $": line {line}");
            if (Column is { } column)
            {
                sb.Append(CultureInfo.InvariantCulture, $", column {column}");
            }
        }

        if (Path.Length > 0)
        {
            sb.Append(": ").Append(Path);
        }

        sb.Append(": ").Append(Message);
        if (Suggestion is not null)
        {
            sb.Append(" (did you mean '").Append(Suggestion).Append("'?)");
        }

        return sb.ToString();
    }
}
