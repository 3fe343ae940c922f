namespace Lentera.Engine.Animation;

/// <summary>A clip or controller file that cannot be read: the message names the file, the JSON path and what to fix.</summary>
public sealed class AnimationContentException : Exception
{
    /// <summary>An error at <paramref name="jsonPath"/> of <paramref name="file"/>.</summary>
    public AnimationContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file} at {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
    }

    /// <summary>The file, as given to the reader (relative to the content folder when loaded from it).</summary>
    public string File { get; }

    /// <summary>Where in the file ("$.curves[0].keys[1].time").</summary>
    public string JsonPath { get; }
}
