using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Hosting;

/// <summary>
/// The state of a runtime at one moment, as one frame of a state dump: the scene, the clock, the scene's
/// environment, every object by its path (see <see cref="Capture"/>), the running sequences, the process-wide
/// fields of the behaviour classes in the scene, the settings store's keys and the error lines of the log. It
/// is read from the live objects through the content format's own field tables and words (a component is
/// {"class", "enabled", field: value}), so it shows what the game holds, never a second model of it. Keys come
/// in a fixed order, so two dumps of one seeded run are byte for byte the same. Capturing walks the whole
/// scene and allocates: it is for tools and tests, at the frames they ask for, never every frame.
/// </summary>
public static class StateDump
{
    /// <summary>The "format" of a dump file.</summary>
    public const string Format = "lentera-state-dump";

    /// <summary>The "version" of the dump format this engine writes and reads.</summary>
    public const int Version = 1;

    /// <summary>
    /// Captures the state of <paramref name="runtime"/> now. Each object's entry holds its "id" (where its file
    /// gave one), "name", "tag", "layer", "active" (its own flag), "activeInHierarchy", "transform" (local:
    /// position, rotation in Euler degrees, scale), "world" (the same in the world) and "components" (each with
    /// its class, "enabled" for a behaviour, and its public fields). With <paramref name="subtree"/> only the
    /// object of that path and those below it are listed (and their sequences); references still name objects
    /// outside it. <paramref name="errors"/> are the error lines to list (a test passes its log's). Call it
    /// between frames.
    /// </summary>
    public static JsonObject Capture(GameRuntime runtime, string? subtree = null, IEnumerable<LogEntry>? errors = null)
        => CaptureFrame(Ensure.NotNull(runtime), subtree, errors?.Where(e => e.Level == LogLevel.Error).ToList() ?? [], 0, out _);

    /// <summary>A dump, or any part of one, as the text a dump file holds.</summary>
    public static string ToText(JsonNode? node) => DumpText.Write(node);

    internal static JsonObject CaptureFrame(GameRuntime runtime, string? subtree, IReadOnlyList<LogEntry> errors, int errorsNotKept, out ObjectPaths paths)
    {
        Scene scene = runtime.Scenes.Active;
        paths = new ObjectPaths(scene);
        ObjectPaths known = paths;
        var writer = new ContentValueWriter(runtime, known.Of, runtime.Services.Get<ContentLibrary>());

        var frame = new JsonObject
        {
            ["scene"] = scene.Name,
            ["clock"] = new JsonObject
            {
                ["frame"] = runtime.Clock.FrameCount,
                ["time"] = ContentValueWriter.Number(runtime.Clock.Time),
                ["realTime"] = ContentValueWriter.Number(runtime.Clock.UnscaledTime),
                ["timeScale"] = ContentValueWriter.Number(runtime.Clock.TimeScale),
            },
        };
        if (subtree is not null)
        {
            frame["subtree"] = subtree;
        }

        frame["environment"] = writer.Environment(scene.Environment);

        var objects = new JsonObject();
        foreach ((string path, SceneObject o) in paths.Ordered)
        {
            if (subtree is null || ObjectPaths.IsWithin(path, subtree))
            {
                objects[path] = Entry(o, writer);
            }
        }

        frame["objects"] = objects;
        frame["sequences"] = Sequences(runtime, paths, subtree, writer);
        frame["statics"] = Statics(paths, writer);

        var settings = new JsonObject();
        foreach ((string key, object value) in runtime.Settings.Snapshot())
        {
            settings[key] = value is int i ? JsonValue.Create(i) : ContentValueWriter.Text(value as string ?? string.Empty);
        }

        frame["settings"] = settings;
        var lines = new JsonArray();
        foreach (LogEntry e in errors)
        {
            lines.Add(new JsonObject { ["frame"] = e.Frame, ["message"] = ContentValueWriter.Text(e.Message) });
        }

        frame["errors"] = lines;
        if (errorsNotKept > 0)
        {
            frame["errorsNotListed"] = errorsNotKept;
        }

        return frame;
    }

    private static JsonObject Entry(SceneObject o, ContentValueWriter writer)
    {
        var entry = new JsonObject();
        if (o.ContentId is { } id)
        {
            entry["id"] = id;
        }

        entry["name"] = ContentValueWriter.Text(o.Name);
        entry["tag"] = ContentValueWriter.Text(o.Tag);
        entry["layer"] = o.Layer;
        entry["active"] = o.ActiveSelf;
        entry["activeInHierarchy"] = o.ActiveInHierarchy;
        Transform t = o.Transform;
        entry["transform"] = writer.Placement(t.LocalPosition, t.LocalRotation, t.LocalScale);
        entry["world"] = writer.Placement(t.Position, t.Rotation, t.WorldScale);
        var components = new JsonArray();
        foreach (Component c in o.Components)
        {
            if (c is not Transform && !c.IsDestroyed)
            {
                components.Add(writer.Component(c));
            }
        }

        entry["components"] = components;
        return entry;
    }

    // The running sequences by the path of their behaviour's object, in the order they started.
    private static JsonObject Sequences(GameRuntime runtime, ObjectPaths paths, string? subtree, ContentValueWriter writer)
    {
        var byObject = new JsonObject();
        foreach (SequenceState s in runtime.Sequences.Running())
        {
            string? path = s.Owner.IsAttached ? paths.Of(s.Owner.SceneObject) : null;
            if (path is null || (subtree is not null && !ObjectPaths.IsWithin(path, subtree)))
            {
                continue;
            }

            if (byObject[path] is not JsonArray list)
            {
                list = [];
                byObject[path] = list;
            }

            list.Add(new JsonObject
            {
                ["behaviour"] = writer.ClassName(s.Owner.GetType()),
                ["routine"] = s.Routine,
                ["waits"] = s.Waiting,
            });
        }

        return byObject;
    }

    // The process-wide fields of the behaviour classes the scene uses (the game keeps a few: a freeze flag shared
    // by every event, the event variables), by class name. Constants are left out, and so are read-only fields
    // other than arrays and lists, whose items change while the field does not.
    private static JsonObject Statics(ObjectPaths paths, ContentValueWriter writer)
    {
        var classes = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach ((_, SceneObject o) in paths.Ordered)
        {
            foreach (Component c in o.Components)
            {
                classes.TryAdd(writer.ClassName(c.GetType()), c.GetType());
            }
        }

        var statics = new JsonObject();
        foreach ((string name, Type type) in classes)
        {
            var fields = new JsonObject();
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                if (f.IsLiteral || (f.IsInitOnly && !typeof(IList).IsAssignableFrom(f.FieldType)))
                {
                    continue;
                }

                fields[f.Name] = writer.Value(() => f.GetValue(null), f.FieldType);
            }

            if (fields.Count > 0)
            {
                statics[name] = fields;
            }
        }

        return statics;
    }
}
