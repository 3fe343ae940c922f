using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// What the readers of asset definition files (materials, sprites, meshes, sounds) share: where a file is,
/// how it is named in messages, opening it as one object of known keys, and logging its faults.
/// </summary>
internal static class AssetFiles
{
    /// <summary>Reads and parses a definition file that holds one object of <paramref name="keys"/>; null (fault recorded) when it cannot be used at all.</summary>
    internal static JsonDocument? Open(ContentReader r, string path, string[] keys)
    {
        if (r.ReadText(path) is not { } text || r.Parse(text) is not { } doc)
        {
            return null;
        }

        if (!r.Recover(() => r.Keys(doc.RootElement, "$", keys)))
        {
            doc.Dispose();
            return null;
        }

        return doc;
    }

    /// <summary>Logs the faults of an asset file as warnings: the asset is still shown (a faulty value falls back to its default).</summary>
    internal static void LogFaults(GameRuntime runtime, ContentReader reader)
    {
        foreach (ContentError issue in reader.Issues)
        {
            runtime.Log.Warning(issue.ToString());
        }
    }

    /// <summary>The file of an asset under the runtime's content folder when the name is a plain name and the file is there, else null.</summary>
    internal static string? ExistingFile(GameRuntime runtime, string folder, string name, string suffix)
        => runtime.ContentRoot is { } root && ContentFiles.IsPlainName(name) && Path.Combine(root, folder, name + suffix) is var file && File.Exists(file) ? file : null;

    /// <summary>Where the file of an asset would be, for messages.</summary>
    internal static string Expected(GameRuntime runtime, string folder, string name, string suffix)
        => runtime.ContentRoot is { } root && ContentFiles.IsPlainName(name)
            ? ContentFiles.NameOf(Path.Combine(root, folder, name + suffix))
            : $"no {folder} file: " + (runtime.ContentRoot is null ? "the game runs without a content folder" : $"'{name}' is not a plain file name");

    /// <summary>The file of an asset to check.</summary>
    internal static string FileIn(GameRuntime runtime, string folder, string name, string suffix)
        => Path.Combine(Ensure.NotNull(runtime).ContentRoot ?? throw new InvalidOperationException("the runtime has no content folder"), folder, Ensure.NotEmpty(name) + suffix);
}
