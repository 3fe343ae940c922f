using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// Thrown when a content file cannot be used: it carries every fault found in it as <see cref="ContentError"/>s,
/// and its message is their lines (one as its line; several as "N errors:" and one indented line each). It is
/// a <see cref="FormatException"/>, the type the core's scene-source contract names for faulty scene data, so
/// that the core catches it without knowing this folder.
/// </summary>
public sealed class ContentException : FormatException
{
    /// <summary>Creates the exception from the faults of a file; warnings among them are left out. There must be at least one error.</summary>
    public ContentException(IEnumerable<ContentError> errors)
        : this(OnlyErrors(errors), null)
    {
    }

    /// <summary>Creates the exception from one fault, with the exception that caused it.</summary>
    public ContentException(ContentError error, Exception? inner = null)
        : this([Ensure.NotNull(error)], inner)
    {
    }

    private ContentException(List<ContentError> errors, Exception? inner)
        : base(Combine(errors), inner)
    {
        Errors = errors;
    }

    /// <summary>The faults, in the order they were found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>One fault as its line; several as a count and one indented line each.</summary>
    public static string Combine(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} errors:{Environment.NewLine}" + string.Join(Environment.NewLine, errors.Select(e => "  " + e));
    }

    private static List<ContentError> OnlyErrors(IEnumerable<ContentError> issues)
    {
        List<ContentError> errors = [.. Ensure.NotNull(issues).Where(e => e is not null && !e.IsWarning)];
        return errors.Count > 0 ? errors : throw new ArgumentException("a content exception needs at least one error", nameof(issues));
    }
}
