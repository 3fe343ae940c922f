/*
 * Turns JSON text, or axis and button records built in code, into checked lookup tables of input
 * actions. Load, Parse and the public Check each create a ContentReader and pass it to Read, which
 * walks the "axes" and "buttons" objects and collects faults in that reader. Small steps run
 * inside the reader's Recover, so one bad key or action does not hide the faults of the next.
 * Tables are built only when no error was recorded; Load and Parse then throw for errors, while
 * Check hands back the list. The constructor repeats the essential checks, because records made in
 * code do not pass through the JSON path.
 */
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;

namespace Lentera.Engine.Input;

/// <summary>
/// The named input actions of the game: axes and buttons over keyboard, mouse and gamepad, as written in
/// content/input.json. Action names are case-sensitive ("e" and "A" are two different buttons) and one name
/// is either an axis or a button. Immutable once built; load it at any time and hand it to
/// <see cref="InputSystem.UseBindings"/>.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The bindings file's name inside the content folder.</summary>
    public const string FileName = "input.json";

    /// <summary>
    /// Must equal the manifest name of the resource embedded in the engine assembly; a mismatch
    /// shows only when Default is first read, as an InvalidOperationException from LoadDefault.
    /// </summary>
    private const string DefaultResource = "Lentera.Engine.Input.DefaultBindings.json";
    /// <summary>
    /// Parsed on the first read of Default and shared afterwards. Lazy also keeps an exception
    /// thrown by its factory, so after a failed first read later reads throw it again.
    /// </summary>
    private static readonly Lazy<InputBindings> DefaultBindings = new(LoadDefault);

    /// <summary>Builds bindings from axes and buttons; throws when a name is used twice.</summary>
    public InputBindings(IEnumerable<AxisBinding> axes, IEnumerable<ButtonBinding> buttons)
    {
        var axisTable = new Dictionary<string, AxisBinding>(StringComparer.Ordinal);
        var buttonTable = new Dictionary<string, ButtonBinding>(StringComparer.Ordinal);
        foreach (AxisBinding axis in Ensure.NotNull(axes))
        {
            // Checked before the axis enters the table; the argument type selects the private
            // overload, not the public one that takes a content folder.
            Check(Ensure.NotNull(axis));
            if (!axisTable.TryAdd(Ensure.NotEmpty(Ensure.NotNull(axis).Name), axis))
            {
                throw new ArgumentException($"the input action '{axis.Name}' is defined twice", nameof(axes));
            }
        }

        foreach (ButtonBinding button in Ensure.NotNull(buttons))
        {
            string name = Ensure.NotEmpty(Ensure.NotNull(button).Name);
            Ensure.NotNull(button.Keys);
            CheckSources(name, Ensure.NotNull(button.Analog));
            // The axis table is already full here, so this one test catches both a name shared
            // with an axis and a name repeated among the buttons.
            if (axisTable.ContainsKey(name) || !buttonTable.TryAdd(name, button))
            {
                throw new ArgumentException($"the input action '{name}' is defined twice", nameof(buttons));
            }
        }

        // Assigned last, after all checks have passed. The tables are this constructor's own
        // dictionaries, so later changes to the passed sequences do not alter which actions exist.
        Axes = axisTable;
        Buttons = buttonTable;
    }

    /// <summary>
    /// The bindings shipped in content/input.json, built into the engine; used when no content folder is given
    /// (tests, tools) and when the content folder has no bindings file.
    /// </summary>
    public static InputBindings Default => DefaultBindings.Value;

    /// <summary>The axes by action name.</summary>
    public IReadOnlyDictionary<string, AxisBinding> Axes { get; }

    /// <summary>The buttons by action name.</summary>
    public IReadOnlyDictionary<string, ButtonBinding> Buttons { get; }

    /// <summary>Reads a bindings file; throws a <see cref="ContentException"/> listing every fault with its file and JSON path.</summary>
    public static InputBindings Load(string path)
    {
        Ensure.NotEmpty(path);
        var reader = new ContentReader(ContentFiles.NameOf(path));
        InputBindings? bindings = reader.ReadText(path) is { } text ? Read(text, reader) : null;
        // Has to come before the return: bindings is null when the file or its text could not be
        // read, and the null-forgiving return relies on the reader holding an error in each such
        // case.
        reader.ThrowIfErrors();
        return bindings!;
    }

    /// <summary>Reads bindings from JSON text; <paramref name="source"/> names the text in error messages.</summary>
    /// <exception cref="ContentException">The text is not valid bindings; it lists every fault.</exception>
    public static InputBindings Parse(string json, string source = FileName)
    {
        Ensure.NotNull(json);
        var reader = new ContentReader(source);
        InputBindings? bindings = Read(json, reader);
        reader.ThrowIfErrors();
        return bindings!;
    }

    /// <summary>The faults of &lt;content&gt;/input.json for <c>lentera check</c> (none when the folder has no bindings file: the built-in ones hold).</summary>
    public static IReadOnlyList<ContentError> Check(string contentRoot)
    {
        string path = Path.Combine(Ensure.NotNull(contentRoot), FileName);
        // A missing file yields an empty list here, whereas Load goes straight to reading the
        // path.
        if (!File.Exists(path))
        {
            return [];
        }

        var reader = new ContentReader(ContentFiles.NameOf(path));
        if (reader.ReadText(path) is { } text)
        {
            // The bindings are dropped on purpose; the call matters for the faults it leaves in
            // the reader, which are returned rather than thrown.
            Read(text, reader);
        }

        return reader.Issues;
    }

    /// <summary>Reads bindings, recording every fault in <paramref name="reader"/>; null when the text cannot be read at all.</summary>
    private static InputBindings? Read(string json, ContentReader reader)
    {
        using JsonDocument? doc = reader.Parse(json);
        if (doc is null)
        {
            return null;
        }

        JsonElement root = doc.RootElement;
        // The version is looked at only if the top-level keys pass, and a failure of either stops
        // before any action is read, so faults inside the actions are not listed in that case.
        if (!reader.Recover(() => reader.Keys(root, "$", "version", "axes", "buttons")) || !reader.Recover(() => reader.Version(root, 1)))
        {
            return null;
        }

        var axes = new List<AxisBinding>();
        var buttons = new List<ButtonBinding>();
        // One set serves both calls below, so "Jump" under "axes" and again under "buttons" is
        // reported at the button, the second to be read.
        var names = new HashSet<string>(StringComparer.Ordinal);
        ReadActions(reader, root, "axes", names, (name, e, path) => axes.Add(ReadAxis(reader, name, e, path)));
        ReadActions(reader, root, "buttons", names, (name, e, path) => buttons.Add(ReadButton(reader, name, e, path)));
        // Nothing built here may keep a JsonElement, because the document is disposed on return;
        // the records hold only strings, numbers and key codes.
        return reader.HasErrors ? null : new InputBindings(axes, buttons);
    }

    /// <summary>
    /// Walks one group of actions and hands each to the given delegate. A group that is absent
    /// counts as empty, so a file with neither "axes" nor "buttons" still gives valid, empty
    /// bindings.
    /// </summary>
    private static void ReadActions(ContentReader reader, JsonElement root, string key, HashSet<string> names, Action<string, JsonElement, string> read)
    {
        if (!root.TryGetProperty(key, out JsonElement actions))
        {
            return;
        }

        string listPath = ContentJson.Child("$", key);
        if (!reader.Recover(() => reader.Expect(actions, JsonValueKind.Object, listPath)))
        {
            return;
        }

        foreach (JsonProperty p in actions.EnumerateObject())
        {
            string path = ContentJson.Child(listPath, p.Name);
            // Each action recovers by itself, so the loop goes on after a faulty one. The name is
            // registered before the body is read: a second definition is a duplicate even if the
            // first was faulty, and its own body is not examined.
            reader.Recover(() =>
            {
                CheckName(reader, names, p.Name, path);
                read(p.Name, p.Value, path);
            });
        }
    }

    /// <summary>
    /// Null means no smoothing rate and is allowed. Zero is refused because Smooth moves by rate
    /// times delta: a rate of 3 over 0.1 s moves 0.3, but a rate of 0 would leave the value stuck
    /// short of its target.
    /// </summary>
    private static void Check(AxisBinding axis)
    {
        Ensure.NotEmpty(axis.Name);
        Ensure.NotNull(axis.Negative);
        Ensure.NotNull(axis.Positive);
        CheckSources(axis.Name, Ensure.NotNull(axis.Analog));
        if (axis.Sensitivity is { } s && !(float.IsFinite(s) && s > 0f))
        {
            throw new ArgumentException($"the axis '{axis.Name}' needs a sensitivity greater than 0, or none", nameof(axis));
        }

        if (axis.Gravity is { } g && !(float.IsFinite(g) && g > 0f))
        {
            throw new ArgumentException($"the axis '{axis.Name}' needs a gravity greater than 0, or none", nameof(axis));
        }
    }

    /// <summary>
    /// The dead zone must stay below 1 because Evaluate divides by 1 - DeadZone: with 0.2, a raw
    /// 0.6 gives 0.4 / 0.8 = 0.5. The negated range pattern also refuses NaN. A threshold of 0
    /// would be reached by a control at rest.
    /// </summary>
    private static void CheckSources(string action, IReadOnlyList<AnalogSource> sources)
    {
        foreach (AnalogSource source in sources)
        {
            if (source is null || !AnalogControl.TryParse(source.Control, out _) || !float.IsFinite(source.Scale)
                || source.DeadZone is not (>= 0f and < 1f) || !(float.IsFinite(source.Threshold) && source.Threshold > 0f))
            {
                throw new ArgumentException(
                    $"the action '{action}' has an analogue source that is not valid: it needs a known control, a finite scale, a dead zone in [0, 1) and a threshold above 0");
            }
        }
    }

    /// <summary>
    /// Trimming serves only the blank test; the name is kept as written, so " Jump" and "Jump" are
    /// different actions.
    /// </summary>
    private static void CheckName(ContentReader reader, HashSet<string> names, string name, string path)
    {
        if (name.Trim().Length == 0)
        {
            throw reader.Error(path, "an action needs a name");
        }

        if (!names.Add(name))
        {
            throw reader.Error(path, $"the action '{name}' is defined twice (an action is either one axis or one button)");
        }
    }

    private static AxisBinding ReadAxis(ContentReader reader, string name, JsonElement e, string path)
    {
        reader.Keys(e, path, "negative", "positive", "analog", "sensitivity", "gravity", "snap");
        // A null result marks a list that failed, as distinct from an empty array for one that is
        // absent. Recovering each list separately lets faults in all three be reported in one run.
        KeyCode[]? negative = reader.Recover(() => ReadKeys(reader, e, "negative", path), null);
        KeyCode[]? positive = reader.Recover(() => ReadKeys(reader, e, "positive", path), null);
        AnalogSource[]? analog = reader.Recover(() => ReadAnalog(reader, e, path, forButton: false), null);
        float? sensitivity = reader.Optional<float?>(e, path, "sensitivity", null, (v, p) => reader.Positive(v, p));
        float? gravity = reader.Optional<float?>(e, path, "gravity", null, (v, p) => reader.Positive(v, p));
        bool snap = reader.Optional(e, path, "snap", false, reader.Bool);
        if (negative is null || positive is null || analog is null)
        {
            // The details were recorded when the lists were read; this only makes the enclosing
            // Recover drop the action.
            throw new ContentFault();
        }

        // Counts entries, not fields, so "negative": [] alone is a fault, while one key in a
        // single direction is enough.
        if (negative.Length + positive.Length + analog.Length == 0)
        {
            throw reader.Error(path, "the axis binds nothing: give \"negative\"/\"positive\" keys or \"analog\" controls");
        }

        return new AxisBinding(name, negative, positive, analog, sensitivity, gravity, snap);
    }

    /// <summary>
    /// Follows the same pattern as ReadAxis: both lists are read before either failure ends the
    /// action, and at least one entry is required between them.
    /// </summary>
    private static ButtonBinding ReadButton(ContentReader reader, string name, JsonElement e, string path)
    {
        reader.Keys(e, path, "keys", "analog");
        KeyCode[]? keys = reader.Recover(() => ReadKeys(reader, e, "keys", path), null);
        AnalogSource[]? analog = reader.Recover(() => ReadAnalog(reader, e, path, forButton: true), null);
        if (keys is null || analog is null)
        {
            throw new ContentFault();
        }

        if (keys.Length + analog.Length == 0)
        {
            throw reader.Error(path, "the button binds nothing: give \"keys\" or \"analog\" controls");
        }

        return new ButtonBinding(name, keys, analog);
    }

    /// <summary>
    /// Returns an empty array when the field is absent and throws ContentFault after the loop when
    /// any item was bad, so a partly read list is not returned.
    /// </summary>
    private static KeyCode[] ReadKeys(ContentReader reader, JsonElement owner, string field, string ownerPath)
    {
        if (!owner.TryGetProperty(field, out JsonElement list))
        {
            return [];
        }

        string path = ContentJson.Child(ownerPath, field);
        var keys = new List<KeyCode>();
        int i = 0;
        bool faulty = false;
        foreach (JsonElement item in reader.Array(list, path))
        {
            // The index advances for faulty items too, so with a bad second entry the third is
            // still reported at index 2.
            string itemPath = ContentJson.Index(path, i++);
            faulty |= !reader.Recover(() => keys.Add(reader.Key(item, itemPath)));
        }

        return faulty ? throw new ContentFault() : [.. keys];
    }

    private static AnalogSource[] ReadAnalog(ContentReader reader, JsonElement owner, string ownerPath, bool forButton)
    {
        if (!owner.TryGetProperty("analog", out JsonElement list))
        {
            return [];
        }

        string path = ContentJson.Child(ownerPath, "analog");
        var sources = new List<AnalogSource>();
        int i = 0;
        bool faulty = false;
        foreach (JsonElement item in reader.Array(list, path))
        {
            string itemPath = ContentJson.Index(path, i++);
            // The compound assignment evaluates its right side even when faulty is already true; a
            // short-circuiting form would stop reading sources after the first fault.
            faulty |= !reader.Recover(() => sources.Add(ReadSource(reader, item, itemPath, forButton)));
        }

        return faulty ? throw new ContentFault() : [.. sources];
    }

    private static AnalogSource ReadSource(ContentReader reader, JsonElement item, string itemPath, bool forButton)
    {
        // A bare string is shorthand for a control with the record's defaults: scale 1, no dead
        // zone, not per second, threshold 0.5.
        if (item.ValueKind == JsonValueKind.String)
        {
            return new AnalogSource(reader.Analog(item, itemPath));
        }

        // This split is what ties "threshold" to buttons and "perSecond" to axes; the reads
        // further down look for both fields without asking which kind is being read.
        if (forButton)
        {
            reader.Keys(item, itemPath, "control", "scale", "deadZone", "threshold");
        }
        else
        {
            reader.Keys(item, itemPath, "control", "scale", "deadZone", "perSecond");
        }

        if (!item.TryGetProperty("control", out JsonElement control))
        {
            throw reader.Error(itemPath, "missing \"control\" (an analogue control name such as \"PadLeftX\")");
        }

        var source = new AnalogSource(reader.Analog(control, itemPath + ".control"));
        if (item.TryGetProperty("scale", out JsonElement scale))
        {
            source = source with { Scale = reader.Number(scale, itemPath + ".scale") };
        }

        if (item.TryGetProperty("deadZone", out JsonElement deadZone))
        {
            float dz = reader.Number(deadZone, itemPath + ".deadZone");
            // The message quotes the number as written in the file, not the parsed float, so
            // rounding cannot alter what the user sees.
            source = dz is >= 0f and < 1f ? source with { DeadZone = dz } : throw reader.Error(itemPath + ".deadZone", $"expected a number from 0 up to (not including) 1, found {deadZone.GetRawText()}");
        }

        if (item.TryGetProperty("perSecond", out JsonElement perSecond))
        {
            source = source with { PerSecond = reader.Bool(perSecond, itemPath + ".perSecond") };
        }

        if (item.TryGetProperty("threshold", out JsonElement threshold))
        {
            source = source with { Threshold = reader.Positive(threshold, itemPath + ".threshold") };
        }

        return source;
    }

    /// <summary>
    /// Goes through Parse like any other text, so a faulty built-in file raises a ContentException
    /// under the name given here.
    /// </summary>
    private static InputBindings LoadDefault()
    {
        using Stream stream = typeof(InputBindings).Assembly.GetManifestResourceStream(DefaultResource)
            ?? throw new InvalidOperationException($"the built-in input bindings ({DefaultResource}) are missing from the engine assembly");
        using var text = new StreamReader(stream);
        return Parse(text.ReadToEnd(), "built-in input.json");
    }
}
