/*
 * Builds the object tree of a scene or template file from parsed JSON, in two passes. The first
 * pass (CreateObject, which calls itself for children) makes objects and components, registers ids
 * in _ids and queues the components in _pending; WriteComponentFields then fills in their fields,
 * so a reference may point forwards or backwards in the file. Faults are recorded through Fail at
 * the position held in Path, and reading goes on, so one run can report several; a caller
 * therefore has to look at ErrorCount before using a result. A Path.Push here needs its matching
 * Pop, or later faults name the wrong place.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>Scene files, template files, objects, transforms and components.</summary>
internal sealed partial class ContentFileLoader
{
    /// <summary>
    /// Feeds the suggestion for a misspelt key. ReadScene matches the keys by its own literals, so
    /// a new scene key needs a branch there, an entry here and a mention in the fault text.
    /// </summary>
    private static readonly string[] SceneKeys = ["name", "environment", "objects"];
    /// <summary>
    /// Used for suggestions, like SceneKeys; ReadTransform has its own literals and message to keep
    /// in step.
    /// </summary>
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    /// <summary>
    /// The ids of this file, compared ordinally, so "Door" and "door" are two ids. ReadObjectId
    /// fills it in the first pass with TryAdd, so after a duplicate the first object keeps the id.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Components created but not yet filled in, an object's own before those of its children.
    /// WriteComponentFields walks the list and then empties it.
    /// </summary>
    private readonly List<PendingComponent> _pending = [];
    /// <summary>
    /// Kept so that FindIdPath can search the JSON again for the earlier holder of a duplicate id;
    /// both read methods set it before creating any object.
    /// </summary>
    private JsonElement _root;

    /// <summary>The template this file defines, or null for a scene.</summary>
    public string? TemplateName { get; private set; }

    /// <summary>The root of the template being read (a reference to the template itself lands here).</summary>
    public SceneObject? TemplateRoot { get; private set; }

    /// <summary>Reads a scene file's root object into a build; check <see cref="ErrorCount"/> before using it.</summary>
    public SceneBuild ReadScene(JsonElement root, string sceneName)
    {
        _root = root;
        var build = new SceneBuild();
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail($"a scene file holds one object with \"name\", \"environment\" and \"objects\", found {ContentJson.Describe(root)}");
            return build;
        }

        // Objects are held back until the loop ends, so the order of the top-level keys does not
        // matter. The flag tells a missing key, which is no fault and adds no roots, from one with
        // a wrong value.
        JsonElement objects = default;
        bool hasObjects = false;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.NameEquals("name"u8))
            {
                Path.Push("name");
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Fail($"expected a string, found {ContentJson.Describe(p.Value)}");
                }
                else if (p.Value.GetString() != sceneName)
                {
                    // The comparison is exact, including case: in Harbor.scene.json the name
                    // "harbor" is a fault. A file that leaves the name out passes.
                    Fail($"the scene is named '{p.Value.GetString()}' but its file is {sceneName}.scene.json; make the two agree");
                }

                Path.Pop();
            }
            else if (p.NameEquals("environment"u8))
            {
                Path.Push("environment");
                ReadEnvironment(p.Value, build.Environment);
                Path.Pop();
            }
            else if (p.NameEquals("objects"u8))
            {
                objects = p.Value;
                hasObjects = true;
            }
            else
            {
                Path.Push(p.Name);
                Fail($"unknown key '{p.Name}' in a scene file: a scene has name, environment, objects", NameSuggester.Nearest(p.Name, SceneKeys));
                Path.Pop();
            }
        }

        if (hasObjects)
        {
            Path.Push("objects");
            if (objects.ValueKind != JsonValueKind.Array)
            {
                Fail($"expected an array of objects, found {ContentJson.Describe(objects)}");
            }
            else
            {
                int i = 0;
                foreach (JsonElement e in objects.EnumerateArray())
                {
                    Path.Push(i);
                    // Path holds the position for faults met now; the ObjectNode stores the same
                    // position so that the second pass can rebuild it. A null result stays out of
                    // Roots, yet i still advances, so later indexes keep matching the file.
                    SceneObject? o = CreateObject(e, new ObjectNode(null, "objects", i), "Object");
                    if (o is not null)
                    {
                        build.Roots.Add(o);
                    }

                    Path.Pop();
                    i++;
                }
            }

            Path.Pop();
        }

        // Has to wait until the whole tree exists, because a field in the first object may refer
        // to an id in the last. It runs even when faults were found, so faults in fields are
        // reported in the same run.
        WriteComponentFields();
        return build;
    }

    /// <summary>Reads a template file (one object tree); check <see cref="ErrorCount"/> before using the result.</summary>
    public SceneObject? ReadTemplate(JsonElement root, string templateName)
    {
        _root = root;
        // Set before CreateObject, since ReadReuseCopies and FindIdPath use it to tell a template
        // file from a scene.
        TemplateName = templateName;
        SceneObject? o = CreateObject(root, ObjectNode.FileRoot, templateName);
        WriteComponentFields();
        return o;
    }

    /// <summary>
    /// First pass: the object, its own keys (through <see cref="ObjectKeyTable"/>), its components (created,
    /// fields not yet written) and its children.
    /// </summary>
    private SceneObject? CreateObject(JsonElement e, ObjectNode node, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail($"expected an object, found {ContentJson.Describe(e)}");
            return null;
        }

        // The template is looked up ahead of the key loop, so the entry's own keys override the
        // copied values even where they stand before "template". The default name applies to an
        // entry without that key.
        SceneObject o = CreateFromTemplate(e) ?? Runtime.CreateDetached(defaultName);
        if (ReferenceEquals(node, ObjectNode.FileRoot))
        {
            TemplateRoot = o;
        }

        // Passed by ref to the key readers: they note the id, the name flag and the held-back
        // components and children in this one struct, and the steps after the loop use them.
        var entry = new ObjectEntry(o, node);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (FindObjectKey(p) is { } key)
            {
                key.Read(this, p.Value, ref entry);
            }
            else
            {
                Path.Push(p.Name);
                Fail($"unknown key '{p.Name}' on an object: an object has {ObjectKeyList}; fields belong inside a component",
                    NameSuggester.Nearest(p.Name, ObjectKeys));
                Path.Pop();
            }
        }

        // Decided after the loop, so "id" and "name" may come in either order. The id replaces a
        // name copied from a template too: {"template": "Lamp", "id": "lamp2"} gives an object
        // named lamp2.
        if (!entry.Named && entry.Id is not null)
        {
            o.Name = entry.Id;
        }

        if (entry.HasComponents)
        {
            Path.Push("components");
            if (entry.Components.ValueKind != JsonValueKind.Array)
            {
                Fail($"expected an array of components, found {ContentJson.Describe(entry.Components)}");
            }
            else
            {
                int i = 0;
                foreach (JsonElement c in entry.Components.EnumerateArray())
                {
                    Path.Push(i);
                    CreateComponent(c, o, node, i);
                    Path.Pop();
                    i++;
                }
            }

            Path.Pop();
        }

        if (entry.HasChildren)
        {
            Path.Push("children");
            if (entry.Children.ValueKind != JsonValueKind.Array)
            {
                Fail($"expected an array of objects, found {ContentJson.Describe(entry.Children)}");
            }
            else
            {
                int i = 0;
                foreach (JsonElement c in entry.Children.EnumerateArray())
                {
                    Path.Push(i);
                    // The new node links to its parent's node, so the chain describes the full
                    // path from the file's root down to this child.
                    SceneObject? child = CreateObject(c, new ObjectNode(node, "children", i), "Object");
                    if (child is not null)
                    {
                        // Attached once the child's own subtree is built. An entry that is not an
                        // object gives null and is left out, while its index is still counted.
                        o.Transform.AttachChildRaw(child.Transform);
                    }

                    Path.Pop();
                    i++;
                }
            }

            Path.Pop();
        }

        return o;
    }

    /// <summary>
    /// {"template": "Name", ...}: the object starts as a copy of the template's tree (references inside it point
    /// into the copy); the entry's own keys then set its id, name, tag, layer, active flag and transform, and its
    /// components and children are added to the copy's. Null when the entry names no template; a template that
    /// cannot be had is a fault, and an empty object stands in so that references to the entry still resolve.
    /// </summary>
    private SceneObject? CreateFromTemplate(JsonElement e)
    {
        if (!e.TryGetProperty("template"u8, out JsonElement v))
        {
            return null;
        }

        Path.Push("template");
        SceneObject? template = null;
        // An empty string is refused just like a value of another type; name is assigned only when
        // the test fails and the else branch runs.
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } name)
        {
            Fail($"expected the template's name as a string, found {ContentJson.Describe(v)}");
        }
        else
        {
            template = FindTemplate(name);
        }

        Path.Pop();
        // A copy is returned, not the template itself, so the keys the entry sets next change this
        // object and leave the template as it was.
        return template is null ? Runtime.CreateDetached("Object") : ObjectCopier.Copy(Runtime, template);
    }

    /// <summary>
    /// Creates the component and queues it without its fields. A fault in the class or in
    /// construction leaves the owner without the component; a fault in "enabled" does not, so the
    /// component's fields are still read and their faults reported.
    /// </summary>
    private void CreateComponent(JsonElement e, SceneObject owner, ObjectNode node, int index)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail($"expected a component {{\"class\": \"ClassName\", ...}}, found {ContentJson.Describe(e)}");
            return;
        }

        if (!e.TryGetProperty("class"u8, out JsonElement cls))
        {
            Fail("a component needs \"class\": the name of its class");
            return;
        }

        Path.Push("class");
        Type? type = null;
        if (cls.ValueKind != JsonValueKind.String || cls.GetString() is not { Length: > 0 } className)
        {
            Fail($"expected the class name as a string, found {ContentJson.Describe(cls)}");
        }
        else if (!_library.Catalog.TryResolve(className, out type, out string? error, out string? suggestion))
        {
            Fail(error!, suggestion);
        }

        Path.Pop();
        // Both fault branches above end here, after the Pop, so the path is back at the component
        // before leaving.
        if (type is null)
        {
            return;
        }

        Component component;
        try
        {
            component = _library.Catalog.Create(type);
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps an exception thrown by a constructor, so the inner message is the
            // one that says what went wrong.
            Fail($"creating a {type.Name} failed: {ex.InnerException?.Message ?? ex.Message}");
            return;
        }

        if (e.TryGetProperty("enabled"u8, out JsonElement enabled))
        {
            Path.Push("enabled");
            // Tested before the value, so a component that is not a Behaviour gets this fault even
            // for "enabled": true.
            if (component is not Behaviour behaviour)
            {
                Fail($"{type.Name} cannot be disabled: it is not a behaviour");
            }
            else if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                behaviour.Enabled = enabled.GetBoolean();
            }
            else
            {
                Fail($"expected true or false, found {ContentJson.Describe(enabled)}");
            }

            Path.Pop();
        }

        owner.Add(component);
        _pending.Add(new PendingComponent(e, component, node, index));
    }

    /// <summary>Second pass: every id is known now, so references resolve whichever way they point.</summary>
    private void WriteComponentFields()
    {
        foreach (PendingComponent pc in _pending)
        {
            // The recursion of the first pass has unwound, so the path is rebuilt from the stored
            // node. The second component of the first child of the third root becomes
            // $.objects[2].children[0].components[1].
            Path.ResetTo(pc.Node);
            Path.Push("components");
            Path.Push(pc.Index);
            FieldTable table = FieldTable.For(pc.Component.GetType());
            ReadFields(pc.Element, pc.Component, table, isComponent: true);
            if (CheckMode)
            {
                CheckDefaultSceneNames(pc, table);
            }
        }

        // A separate loop after the fields are written, so a component's check can look at other
        // components of the file with their fields already read.
        if (CheckMode)
        {
            RunComponentChecks();
        }

        // Cleared after the checks, which walk the same list again.
        _pending.Clear();
        Path.ResetTo(null);
    }

    /// <summary>Check mode: the scene-name fields a component's file leaves out are checked with their defaults (the written ones were checked as they were read).</summary>
    private void CheckDefaultSceneNames(PendingComponent pc, FieldTable table)
    {
        foreach (FieldSlot field in table.SceneNameFields)
        {
            // The name must match exactly to count as written. For an absent field, Get reads what
            // the new component holds, which is its default.
            if (!pc.Element.TryGetProperty(field.Name, out _))
            {
                Path.Push(field.Name);
                CheckSceneNames(field.Get(pc.Component));
                Path.Pop();
            }
        }
    }

    /// <summary>Check mode: every component that checks its own content does so, now that the whole file is read.</summary>
    private void RunComponentChecks()
    {
        foreach (PendingComponent pc in _pending)
        {
            if (pc.Component is not IComponentContentCheck check)
            {
                continue;
            }

            Path.ResetTo(pc.Node);
            Path.Push("components");
            Path.Push(pc.Index);
            // The field keys the file sets, in file order, without the two that CreateComponent
            // handles; the check can thus tell a written value from a default.
            var written = new List<string>();
            foreach (JsonProperty p in pc.Element.EnumerateObject())
            {
                if (!p.NameEquals("class"u8) && !p.NameEquals("enabled"u8))
                {
                    written.Add(p.Name);
                }
            }

            try
            {
                check.CheckContent(new ComponentCheckContext(this, pc.Component.SceneObject, pc.Component, Path.ToString(), written.AsReadOnly()));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A check that throws becomes a fault on its component, and the loop goes on to
                // the next one. Running out of memory is let through.
                Fail($"the content check of {pc.Component.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Sets the whole local transform at once. A part the entry leaves out gets zero, identity or
    /// one, even on a template copy: giving just a position also resets the copied rotation and
    /// scale.
    /// </summary>
    private void ReadTransform(JsonElement e, Transform t)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail($"expected an object with position, rotation and scale, found {ContentJson.Describe(e)}");
            return;
        }

        Vector3 position = Vector3.Zero, scale = Vector3.One;
        Quaternion rotation = Quaternion.Identity;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string key = p.NameEquals("position"u8) ? "position" : p.NameEquals("rotation"u8) ? "rotation" : p.NameEquals("scale"u8) ? "scale" : p.Name;
            Path.Push(key);
            switch (key)
            {
                case "position" when ValueReader.For(typeof(Vector3)).Read(p.Value, this) is Vector3 v:
                    position = v;
                    break;
                case "rotation" when ValueReader.For(typeof(Quaternion)).Read(p.Value, this) is Quaternion q:
                    rotation = q;
                    break;
                case "scale" when ValueReader.For(typeof(Vector3)).Read(p.Value, this) is Vector3 s:
                    scale = s;
                    break;
                // Reached when the reader gave no usable value, so the guard above failed; the
                // part keeps its default. Without this arm a known key with a bad value would fall
                // to the default arm and be reported as unknown.
                case "position" or "rotation" or "scale":
                    break;
                default:
                    Fail($"unknown key '{key}' in a transform: a transform has position, rotation, scale", NameSuggester.Nearest(key, TransformKeys));
                    break;
            }

            Path.Pop();
        }

        t.SetLocalRaw(position, rotation, scale);
    }

    /// <summary>
    /// Writes the scene's "environment" keys onto the settable properties of the environment, by name, ignoring
    /// case. The environment is whatever <see cref="SceneBuild.Environment"/> holds: its settings belong to the
    /// renderer, and this reader needs to know none of them.
    /// </summary>
    private void ReadEnvironment(JsonElement e, object environment)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail($"expected an object of environment settings, found {ContentJson.Describe(e)}");
            return;
        }

        Dictionary<string, PropertyInfo> settings = EnvironmentSettings.Value;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            Path.Push(p.Name);
            if (!settings.TryGetValue(p.Name, out PropertyInfo? prop))
            {
                IEnumerable<string> names = settings.Values.Select(s => CamelCase(s.Name));
                Fail($"the scene environment has no setting '{p.Name}' (settings: {NameSuggester.List(names, 20)})", NameSuggester.Nearest(p.Name, names));
            }
            else
            {
                ValueReader reader = ValueReader.For(prop.PropertyType);
                // A merging reader is given the current value to build on, so settings the file
                // does not mention can survive inside it; the others make a new value.
                object? value = reader.MergesIntoCurrent ? reader.ReadInto(p.Value, prop.GetValue(environment), this) : reader.Read(p.Value, this);
                // Invalid is a marker compared by reference, which keeps a failed read apart from
                // a null that was read as a value.
                if (!ReferenceEquals(value, Invalid))
                {
                    try
                    {
                        prop.SetValue(environment, value);
                    }
                    catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
                    {
                        // An exception from the setter arrives wrapped, so its inner message is
                        // used; a value that does not fit the property's type raises an
                        // ArgumentException, whose own message serves when it has no inner one.
                        Fail($"the value was refused: {(ex.InnerException ?? ex).Message}");
                    }
                }
            }

            Path.Pop();
        }
    }

    /// <summary>The settable properties of the environment that a scene's "environment" keys name (ignoring case).</summary>
    internal static readonly Lazy<Dictionary<string, PropertyInfo>> EnvironmentSettings = new(() =>
        typeof(SceneBuild).GetProperty(nameof(SceneBuild.Environment))!.PropertyType.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase));

    /// <summary>A property's name as a file writes it: "fogDensity" for FogDensity.</summary>
    internal static string CamelCase(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>
    /// Null means that the fault has been reported, and the key readers then leave the object's
    /// value alone. The key is pushed just for the fault, so callers must not have pushed it
    /// themselves.
    /// </summary>
    private string? ReadString(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString();
        }

        Path.Push(key);
        Fail($"expected a string, found {ContentJson.Describe(v)}");
        Path.Pop();
        return null;
    }

    /// <summary>The path of the first object in the file with id <paramref name="id"/> (for duplicate-id messages).</summary>
    private string FindIdPath(string id)
    {
        var sb = new StringBuilder("$");
        if (_root.ValueKind == JsonValueKind.Object)
        {
            // A template file's root is itself an object, so the answer can be plain "$"; in a
            // scene the search starts inside "objects".
            if (TemplateName is not null)
            {
                if (Search(_root, id, sb))
                {
                    return sb.ToString();
                }
            }
            else if (_root.TryGetProperty("objects"u8, out JsonElement objects) && SearchArray(objects, "objects", id, sb))
            {
                return sb.ToString();
            }
        }

        return "an earlier object";
    }

    /// <summary>
    /// Looks at the object's own id before its children, the order in which CreateObject registers
    /// ids, so the first match is the earlier holder. On true, sb holds the path of the match.
    /// </summary>
    private static bool Search(JsonElement o, string id, StringBuilder sb)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        if (o.TryGetProperty("id"u8, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.ValueEquals(id))
        {
            return true;
        }

        return o.TryGetProperty("children"u8, out JsonElement children) && SearchArray(children, "children", id, sb);
    }

    /// <summary>
    /// Extends sb for each element and cuts it back after a miss. Starting from "$" it tries
    /// "$.objects[0]", returns to "$", then tries "$.objects[1]"; on a hit the text stays, so the
    /// outer calls return with the full path.
    /// </summary>
    private static bool SearchArray(JsonElement array, string key, string id, StringBuilder sb)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        int len = sb.Length;
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray())
        {
            JsonPathStack.Append(sb, key, -1);
            JsonPathStack.Append(sb, null, i);
            if (Search(e, id, sb))
            {
                return true;
            }

            sb.Length = len;
            i++;
        }

        return false;
    }

    /// <summary>
    /// What the second pass needs: the JSON to read fields from, the component to write them to,
    /// and the node and index that give its path. Element reads from its JsonDocument, which must
    /// stay undisposed until WriteComponentFields is done.
    /// </summary>
    private readonly record struct PendingComponent(JsonElement Element, Component Component, ObjectNode Node, int Index);
}
