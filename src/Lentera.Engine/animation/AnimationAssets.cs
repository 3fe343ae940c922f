using Lentera.Engine.Core;

namespace Lentera.Engine.Animation;

/// <summary>
/// Connects clip and controller files to a runtime's asset registry: scene data's {"clip": "Name"} and
/// {"animator": "Name"} resolve through the loaders registered here. Call <see cref="Register"/> once at
/// start-up, before scenes load.
/// </summary>
public static class AnimationAssets
{
    /// <summary>The asset kind of clips: content/clips/&lt;Name&gt;.clip.json.</summary>
    public const string ClipKind = "clip";

    /// <summary>The asset kind of controllers: content/animators/&lt;Name&gt;.animator.json.</summary>
    public const string ControllerKind = "animator";

    /// <summary>
    /// Registers the "clip" and "animator" loaders of <paramref name="runtime"/> when it has a content
    /// folder (a runtime without one gets none; add assets built in code with AssetRegistry.Add). A name
    /// with no file loads as null, as the registry expects; a file that cannot be read logs an error
    /// naming the file and JSON path and loads as null. Call at start-up.
    /// </summary>
    public static void Register(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        if (runtime.ContentRoot is not { } root)
        {
            return;
        }

        AssetRegistry assets = runtime.Assets;
        Log log = runtime.Log;
        assets.RegisterLoader(ClipKind, name => LoadClip(root, name, log));
        assets.RegisterLoader(ControllerKind, name => LoadController(root, name, log, n => assets.Get<AnimationClip>(ClipKind, n)));
    }

    /// <summary>The file of clip <paramref name="name"/> under <paramref name="contentRoot"/>.</summary>
    public static string ClipFile(string contentRoot, string name)
        => Path.Combine(Ensure.NotNull(contentRoot), "clips", Ensure.NotEmpty(name) + ".clip.json");

    /// <summary>The file of controller <paramref name="name"/> under <paramref name="contentRoot"/>.</summary>
    public static string ControllerFile(string contentRoot, string name)
        => Path.Combine(Ensure.NotNull(contentRoot), "animators", Ensure.NotEmpty(name) + ".animator.json");

    /// <summary>Loads clip <paramref name="name"/> from its file; null when there is none or it cannot be read (logged).</summary>
    public static AnimationClip? LoadClip(string contentRoot, string name, Log log)
    {
        Ensure.NotNull(log);
        if (!SafeName(name, "clip", log))
        {
            return null;
        }

        string file = ClipFile(contentRoot, name);
        return Load(file, $"clips/{name}.clip.json", log, text => AnimationClipReader.Read(name, text, $"clips/{name}.clip.json"));
    }

    /// <summary>
    /// Loads controller <paramref name="name"/> from its file, finding its states' clips through
    /// <paramref name="findClip"/>; null when there is none or it cannot be read (logged).
    /// </summary>
    public static AnimatorController? LoadController(string contentRoot, string name, Log log, Func<string, AnimationClip?> findClip)
    {
        Ensure.NotNull(log);
        Ensure.NotNull(findClip);
        if (!SafeName(name, "controller", log))
        {
            return null;
        }

        string file = ControllerFile(contentRoot, name);
        string label = $"animators/{name}.animator.json";
        return Load(file, label, log, text => AnimatorControllerReader.Read(name, text, label, findClip));
    }

    private static T? Load<T>(string file, string label, Log log, Func<string, T> read) where T : class
    {
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            return read(File.ReadAllText(file));
        }
        catch (AnimationContentException ex)
        {
            log.Error($"animation: {ex.Message}");
        }
        catch (IOException ex)
        {
            log.Error($"animation: {label} cannot be read: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            log.Error($"animation: {label} cannot be read: {ex.Message}");
        }

        return null;
    }

    /// <summary>Asset names are plain file names: nothing that could lead outside the content folder.</summary>
    private static bool SafeName(string? name, string what, Log log)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(name))
        {
            log.Warning($"animation: '{name}' is not a valid {what} name; use the file name without folder or extension.");
            return false;
        }

        return true;
    }
}
