using System.CommandLine.Parsing;
using System.Globalization;

namespace Lentera.Desktop;

/// <summary>
/// How the command line's option values are read: each parser names its option and the form it expects
/// ("--frames: expected a whole number of frames, 1 or more; found '-5'"), so that a mistyped value never
/// shows a .NET type name, and an empty path (what an unset shell variable gives) is refused by name.
/// </summary>
internal static class OptionValues
{
    /// <summary>A count of at least 1 (frames).</summary>
    public static int? Count(ArgumentResult result, string what) => Number<int>(result, $"a whole number of {what}, 1 or more",
        text => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n is >= 1 and <= int.MaxValue ? (int)n : (int?)null);

    /// <summary>A duration in seconds above 0.</summary>
    public static float? Seconds(ArgumentResult result) => Number<float>(result, "a number of seconds above 0, such as 2.5",
        text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f ? s : (float?)null);

    /// <summary>A 32-bit whole number (the seed).</summary>
    public static int? WholeNumber(ArgumentResult result) => Number<int>(result, $"a whole number from {int.MinValue} to {int.MaxValue}",
        text => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : (int?)null);

    /// <summary>Frame numbers of 1 or more, separated by commas ("30,60,90"), sorted and each once.</summary>
    public static long[]? FrameList(ArgumentResult result)
    {
        if (Token(result) is not { } text)
        {
            return null;
        }

        var frames = new SortedSet<long>();
        foreach (string part in text.Split(','))
        {
            if (!long.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                result.AddError($"{OptionName(result)}: expected frame numbers of 1 or more, separated by commas, such as 30,60; found '{text}'");
                return null;
            }

            frames.Add(frame);
        }

        return [.. frames];
    }

    /// <summary>A file or folder path that is not empty.</summary>
    public static string? Path(ArgumentResult result)
    {
        if (Token(result) is not { } text)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)}: the path is empty (is a shell variable unset?); give a path or leave the option out");
            return null;
        }

        return text;
    }

    /// <summary>The screenshot's file: a PNG path; ".png" is added to a name without an extension (not to a folder's).</summary>
    public static string? PngPath(ArgumentResult result) => FileOfKind(result, ".png", "the picture is written as PNG");

    /// <summary>The sound file of --audio-out: a WAV path; ".wav" is added to a name without an extension (not to a folder's).</summary>
    public static string? WavPath(ArgumentResult result) => FileOfKind(result, ".wav", "the sound is written as WAV");

    // A file written in one format: a name without an extension gets the format's, another extension is refused.
    private static string? FileOfKind(ArgumentResult result, string extension, string written)
    {
        if (Path(result) is not { } path)
        {
            return null;
        }

        // A folder is kept as it is given, so that the check of the output paths refuses it by name.
        if (System.IO.Path.EndsInDirectorySeparator(path) || Directory.Exists(path))
        {
            return path;
        }

        string given = System.IO.Path.GetExtension(path);
        if (given.Length == 0)
        {
            return path + extension;
        }

        if (!given.Equals(extension, StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"{OptionName(result)}: {written}; name a {extension} file (found '{path}')");
            return null;
        }

        return path;
    }

    private static T? Number<T>(ArgumentResult result, string expected, Func<string, T?> parse) where T : struct
    {
        if (Token(result) is not { } text)
        {
            return null;
        }

        if (parse(text) is { } value)
        {
            return value;
        }

        result.AddError($"{OptionName(result)}: expected {expected}; found '{text}'");
        return null;
    }

    private static string? Token(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{OptionName(result)}: a value is missing");
            return null;
        }

        return result.Tokens[0].Value;
    }

    private static string OptionName(ArgumentResult result)
        => result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}
