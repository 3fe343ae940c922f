using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// Reads one scene or template file into detached objects. Reading runs in two passes over the parsed
/// document: the first creates every object and component and records the ids, the second writes the
/// component fields, so that references may point forwards. Faults are collected with their JSON path and
/// reading goes on, so that one run reports every fault of the file; the caller discards the objects when
/// any error was found.
/// </summary>
internal sealed partial class ContentFileLoader
{
    /// <summary>What a value reader returns for a value it could not read (the error is already recorded).</summary>
    public static readonly object Invalid = new();

    private readonly ContentLibrary _library;
    private readonly List<ContentError> _issues = [];

    private readonly GameRuntime? _runtime;

    public ContentFileLoader(ContentLibrary library, GameRuntime? runtime, string file, bool checkMode, HashSet<string> templatesInProgress)
    {
        _library = library;
        _runtime = runtime;
        File = file;
        CheckMode = checkMode;
        TemplatesInProgress = templatesInProgress;
    }

    /// <summary>The runtime objects are built for (files that build no objects, such as build.json, have none).</summary>
    public GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("this content file builds no objects");

    /// <summary>The file as error messages name it.</summary>
    public string File { get; }

    /// <summary>True while checking content: messages about other files stay short, since those files are checked too.</summary>
    public bool CheckMode { get; }

    /// <summary>Templates whose build is under way further up (to refuse cycles between templates).</summary>
    public HashSet<string> TemplatesInProgress { get; }

    public JsonPathStack Path { get; } = new();

    /// <summary>The build list as messages name it.</summary>
    public string BuildListFile => _library.BuildListFile;

    public int ErrorCount { get; private set; }

    public List<ContentError> Issues => _issues;

    /// <summary>Parses the file's bytes; null, with the error recorded, when the JSON is malformed.</summary>
    public JsonDocument? Parse(byte[] bytes)
    {
        int before = _issues.Count;
        JsonDocument? doc = ContentJson.Parse(bytes, File, _issues);
        ErrorCount += _issues.Count - before;
        return doc;
    }

    /// <summary>Takes over the faults the parser found when the file was parsed ahead (off the main thread).</summary>
    public void AdoptParseIssues(List<ContentError> issues)
    {
        _issues.AddRange(issues);
        ErrorCount += issues.Count(i => !i.IsWarning);
    }

    /// <summary>Records an error at the current path and returns <see cref="Invalid"/>.</summary>
    public object Fail(string message, string? suggestion = null)
    {
        AddError(Path.ToString(), message, suggestion);
        return Invalid;
    }

    /// <summary>Records an error about the whole file (it is missing, unreadable or misnamed).</summary>
    public void FailFile(string message) => AddError(string.Empty, message);

    /// <summary>Records "expected X, found Y" at the current path.</summary>
    public object WrongKind(ValueReader reader, JsonElement found) => Fail($"expected {reader.Expected}, found {ContentJson.Describe(found)}");

    /// <summary>Records a warning at the current path.</summary>
    public void Warn(string message, string? tag = null, string? suggestion = null)
        => _issues.Add(new ContentError(File, Path.ToString(), message, suggestion, isWarning: true, tag));

    /// <summary>The string value of a key of a reference object, or null with an error recorded.</summary>
    public string? ReadKeyString(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s)
        {
            return s;
        }

        Path.Push(p.Name);
        Fail($"expected a non-empty string, found {ContentJson.Describe(p.Value)}");
        Path.Pop();
        return null;
    }

    /// <summary>
    /// Writes the keys of a JSON object into the public fields of <paramref name="target"/>. For a component
    /// the keys "class" and "enabled" are the loader's own and are skipped.
    /// </summary>
    public void ReadFields(JsonElement obj, object target, FieldTable table, bool isComponent)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (isComponent && (p.NameEquals("class"u8) || p.NameEquals("enabled"u8)))
            {
                continue;
            }

            if (!table.TryGet(p, out FieldSlot? slot))
            {
                string name = p.Name;
                Path.Push(name);
                Fail(UnknownField(name, table), NameSuggester.Nearest(name, table.Names));
            }
            else
            {
                Path.Push(slot.Name);
                ValueReader reader = slot.Reader;
                object? value = reader.MergesIntoCurrent
                    ? reader.ReadInto(p.Value, slot.Get(target), this)
                    : reader.Read(p.Value, this);
                if (!ReferenceEquals(value, Invalid))
                {
                    if (value is null && slot.FieldType.IsValueType && Nullable.GetUnderlyingType(slot.FieldType) is null)
                    {
                        Fail($"expected {reader.Expected}, found null");
                    }
                    else
                    {
                        slot.Set(target, value);
                        if (CheckMode && slot.NamesScene)
                        {
                            CheckSceneNames(value);
                        }
                    }
                }
            }

            Path.Pop();
        }
    }

    private static string UnknownField(string name, FieldTable table)
    {
        string owner = table.Type.Name;
        if (table.Names.Count == 0)
        {
            return $"unknown field '{name}': {owner} has no fields that content can set";
        }

        return NameSuggester.Nearest(name, table.Names) is null
            ? $"unknown field '{name}' on {owner} (its fields: {NameSuggester.List(table.Names)})"
            : $"unknown field '{name}' on {owner}";
    }

    /// <summary>
    /// Check mode: reports a scene name that is not in the build list (the scene manager would refuse it) at
    /// <paramref name="path"/>, or the current path. An empty name means none and passes; so does every name when
    /// the build list itself could not be read (that fault is reported on its own).
    /// </summary>
    public void CheckSceneName(string? name, string? path = null)
    {
        if (_library.BuildListForCheck is not { } build || string.IsNullOrEmpty(name) || build.Contains(name))
        {
            return;
        }

        AddError(path ?? Path.ToString(), $"scene '{name}' is not in {_library.BuildListFile}, so loading it is refused at run time",
            NameSuggester.Nearest(name, build));
    }

    // A field marked [SceneName] holds one name, or a list of them.
    private void CheckSceneNames(object? value)
    {
        if (value is string name)
        {
            CheckSceneName(name);
        }
        else if (value is IEnumerable<string> names)
        {
            int i = 0;
            foreach (string n in names)
            {
                Path.Push(i++);
                CheckSceneName(n);
                Path.Pop();
            }
        }
    }

    /// <summary>Records an error reported by a component's own content check.</summary>
    public void AddCheckError(string path, string message, string? suggestion) => AddError(path, message, suggestion);

    private void AddError(string path, string message, string? suggestion = null)
    {
        ErrorCount++;
        _issues.Add(new ContentError(File, path, message, suggestion));
    }
}
