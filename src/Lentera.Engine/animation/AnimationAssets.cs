using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// The asset kinds "clip" (content/clips/&lt;Name&gt;.clip.json) and "animator"
/// (content/animators/&lt;Name&gt;.animator.json): loading by name for a runtime's asset registry, and reading one
/// file for <c>lentera check</c>. <see cref="Hosting.EngineAssets"/> registers the loaders with every runtime.
/// </summary>
public static class AnimationAssets
{
    /// <summary>The asset kind of clips: content/clips/&lt;Name&gt;.clip.json.</summary>
    public const string ClipKind = "clip";

    /// <summary>The asset kind of controllers: content/animators/&lt;Name&gt;.animator.json.</summary>
    public const string ControllerKind = "animator";

    /// <summary>The file of clip <paramref name="name"/> under <paramref name="contentRoot"/>.</summary>
    public static string ClipFile(string contentRoot, string name)
        => Path.Combine(Ensure.NotNull(contentRoot), "clips", Ensure.NotEmpty(name) + ".clip.json");

    /// <summary>The file of controller <paramref name="name"/> under <paramref name="contentRoot"/>.</summary>
    public static string ControllerFile(string contentRoot, string name)
        => Path.Combine(Ensure.NotNull(contentRoot), "animators", Ensure.NotEmpty(name) + ".animator.json");

    /// <summary>
    /// Loads clip <paramref name="name"/> from the runtime's content folder; null when there is no content
    /// folder or no such file, and null with every fault logged as an error when the file cannot be read.
    /// </summary>
    public static AnimationClip? LoadClip(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string? file = FileOf(runtime, name, "clip", ClipFile);
        return file is null ? null : Load(runtime, file, reader => ReadClip(reader, name, file));
    }

    /// <summary>
    /// Loads controller <paramref name="name"/> from the runtime's content folder, finding its states' clips
    /// through the runtime's assets; null when there is none, and null with every fault logged when it cannot be read.
    /// </summary>
    public static AnimatorController? LoadController(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string? file = FileOf(runtime, name, "controller", ControllerFile);
        AnimatorController? controller = file is null ? null : Load(runtime, file, reader => ReadController(reader, name, file, runtime, check: false));

        // Its states are readied with the load, not by the first animator that plays it in play.
        controller?.Prepare();
        return controller;
    }

    /// <summary>Reads clip <paramref name="name"/>'s file for <c>lentera check</c> and returns its faults.</summary>
    public static IReadOnlyList<ContentError> CheckClip(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string file = ClipFile(runtime.ContentRoot ?? throw new InvalidOperationException("the runtime has no content folder"), name);
        var reader = new ContentReader(ContentFiles.NameOf(file));
        ReadClip(reader, name, file);
        return reader.Issues;
    }

    /// <summary>Reads controller <paramref name="name"/>'s file for <c>lentera check</c>: its faults, and a warning for each clip that is not there.</summary>
    public static IReadOnlyList<ContentError> CheckController(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string file = ControllerFile(runtime.ContentRoot ?? throw new InvalidOperationException("the runtime has no content folder"), name);
        var reader = new ContentReader(ContentFiles.NameOf(file));
        ReadController(reader, name, file, runtime, check: true);
        return reader.Issues;
    }

    private static AnimationClip? ReadClip(ContentReader reader, string name, string file)
        => reader.ReadText(file) is { } text ? AnimationClipReader.Read(name, text, reader) : null;

    private static AnimatorController? ReadController(ContentReader reader, string name, string file, GameRuntime runtime, bool check)
        => reader.ReadText(file) is { } text
            ? AnimatorControllerReader.Read(name, text, reader, n => runtime.Assets.Get<AnimationClip>(ClipKind, n), check)
            : null;

    private static T? Load<T>(GameRuntime runtime, string file, Func<ContentReader, T?> read) where T : class
    {
        var reader = new ContentReader(ContentFiles.NameOf(file));
        T? asset = read(reader);
        foreach (ContentError issue in reader.Issues)
        {
            if (issue.IsWarning)
            {
                runtime.Log.Warning($"animation: {issue}");
            }
            else
            {
                runtime.Log.Error($"animation: {issue}");
            }
        }

        return reader.HasErrors ? null : asset;
    }

    /// <summary>The file of an asset name, or null (with a warning for a name that is not a plain file name) when there is none to read.</summary>
    private static string? FileOf(GameRuntime runtime, string name, string what, Func<string, string, string> fileOf)
    {
        if (!ContentFiles.IsPlainName(name))
        {
            runtime.Log.Warning($"animation: '{name}' is not a valid {what} name; use the file name without folder or extension.");
            return null;
        }

        string? file = runtime.ContentRoot is { } root ? fileOf(root, name) : null;
        return file is not null && File.Exists(file) ? file : null;
    }
}
