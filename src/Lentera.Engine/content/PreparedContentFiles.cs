using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// The files of one scene read and parsed ahead of its build, off the main thread: the scene file and every
/// template file it refers to (directly or through other templates) that the runtime has not built yet. Reading
/// touches no runtime state, so it may run on any thread; the build then takes the parsed documents instead of
/// opening the files again. Faults met while reading are kept and reported by the build as if it had read the
/// files itself. Documents the build did not take are released on <see cref="Dispose"/>.
/// </summary>
internal sealed class PreparedContentFiles : IDisposable
{
    private readonly Dictionary<string, PreparedFile> _files = new(StringComparer.Ordinal);

    private PreparedContentFiles()
    {
    }

    /// <summary>
    /// Reads and parses the scene file <paramref name="sceneName"/> and the template files it needs, skipping
    /// the templates in <paramref name="knownTemplates"/> (already built). Reports the share done so far, 0 to
    /// 1, to <paramref name="progress"/>. Any thread.
    /// </summary>
    public static PreparedContentFiles Read(ContentLibrary library, string sceneName, IReadOnlySet<string> knownTemplates, Action<float>? progress)
    {
        var prepared = new PreparedContentFiles();
        string scenePath = library.ScenePath(sceneName);
        PreparedFile scene = ReadOne(scenePath, library.SceneFile(sceneName));
        prepared._files[scenePath] = scene;
        progress?.Invoke(0.5f);

        var queue = new Queue<string>();
        var seen = new HashSet<string>(knownTemplates, StringComparer.Ordinal);
        Enqueue(scene.Document, queue, seen, library);
        int done = 0;
        while (queue.Count > 0)
        {
            string name = queue.Dequeue();
            string path = library.TemplatePath(name);
            PreparedFile template = ReadOne(path, library.TemplateFile(name));
            prepared._files[path] = template;
            Enqueue(template.Document, queue, seen, library);
            done++;
            progress?.Invoke(0.5f + (0.5f * done / (done + queue.Count)));
        }

        progress?.Invoke(1f);
        return prepared;
    }

    /// <summary>Takes the prepared file at <paramref name="path"/> (once); false when it was not prepared.</summary>
    public bool TryTake(string path, out PreparedFile file)
    {
        if (_files.Remove(path, out PreparedFile? found))
        {
            file = found;
            return true;
        }

        file = null!;
        return false;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (PreparedFile f in _files.Values)
        {
            f.Document?.Dispose();
        }

        _files.Clear();
    }

    private static PreparedFile ReadOne(string path, string file)
    {
        string? failure = null;
        byte[]? bytes = ContentFiles.Read(path, File.ReadAllBytes, message => failure = message);
        var issues = new List<ContentError>();
        JsonDocument? doc = bytes is null ? null : ContentJson.Parse(bytes, file, issues);
        return new PreparedFile(failure, doc, issues);
    }

    // Template names the document refers to ({"template": "Name"} anywhere in it) that exist and are not known yet.
    private static void Enqueue(JsonDocument? doc, Queue<string> queue, HashSet<string> seen, ContentLibrary library)
    {
        if (doc is not null)
        {
            Visit(doc.RootElement, queue, seen, library);
        }
    }

    private static void Visit(JsonElement e, Queue<string> queue, HashSet<string> seen, ContentLibrary library)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (p.NameEquals("template"u8) && p.Value.ValueKind == JsonValueKind.String)
                    {
                        string? name = p.Value.GetString();
                        if (name is not null && library.HasTemplate(name) && seen.Add(name))
                        {
                            queue.Enqueue(name);
                        }
                    }
                    else
                    {
                        Visit(p.Value, queue, seen, library);
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray())
                {
                    Visit(item, queue, seen, library);
                }

                break;
        }
    }
}

/// <summary>One file read ahead: why it could not be read (null when it was), its parsed document and the parser's faults.</summary>
internal sealed record PreparedFile(string? ReadFailure, JsonDocument? Document, List<ContentError> ParseIssues);
