namespace Lentera.Desktop;

/// <summary>Where the content folder is and how it was found (<see cref="Root"/> set), or why none is used (<see cref="Error"/> set).</summary>
internal readonly record struct ContentLocation(string? Root, string? How, string? Error)
{
    public static ContentLocation Fail(string error) => new(null, null, error);
}
