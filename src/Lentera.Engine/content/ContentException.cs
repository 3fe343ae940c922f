namespace Lentera.Engine.Content;

/// <summary>
/// Thrown when a content file cannot be used: it carries every fault found in it as <see cref="ContentError"/>s,
/// and its message is their lines (one as its line; several as "N errors:" and one indented line each).
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the exception from the faults of a file; warnings among them are left out.</summary>
    public ContentException(IEnumerable<ContentError> errors)
        : this(errors.Where(e => !e.IsWarning).ToList(), null)
    {
    }

    /// <summary>Creates the exception from one fault, with the exception that caused it.</summary>
    public ContentException(ContentError error, Exception? inner = null)
        : this([error], inner)
    {
    }

    /// <summary>Creates the exception with a message of its own (no structured faults).</summary>
    public ContentException(string message)
        : base(message)
    {
        Errors = [];
    }

    /// <summary>Creates the exception with a message of its own and its cause.</summary>
    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
        Errors = [];
    }

    /// <summary>Creates the exception with no message.</summary>
    public ContentException()
    {
        Errors = [];
    }

    private ContentException(List<ContentError> errors, Exception? inner)
        : base(Combine(errors), inner)
    {
        Errors = errors;
    }

    /// <summary>The faults, in the order they were found (empty when the exception was made from a message).</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>One fault as its line; several as a count and one indented line each.</summary>
    public static string Combine(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} errors:{Environment.NewLine}" + string.Join(Environment.NewLine, errors.Select(e => "  " + e));
    }
}
