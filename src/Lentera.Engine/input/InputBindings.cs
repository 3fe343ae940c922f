using System.Text.Json;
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

    private const string DefaultResource = "Lentera.Engine.Input.DefaultBindings.json";
    private static readonly Lazy<InputBindings> DefaultBindings = new(LoadDefault);

    /// <summary>Builds bindings from axes and buttons; throws when a name is used twice.</summary>
    public InputBindings(IEnumerable<AxisBinding> axes, IEnumerable<ButtonBinding> buttons)
    {
        var axisTable = new Dictionary<string, AxisBinding>(StringComparer.Ordinal);
        var buttonTable = new Dictionary<string, ButtonBinding>(StringComparer.Ordinal);
        foreach (AxisBinding axis in Ensure.NotNull(axes))
        {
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
            if (axisTable.ContainsKey(name) || !buttonTable.TryAdd(name, button))
            {
                throw new ArgumentException($"the input action '{name}' is defined twice", nameof(buttons));
            }
        }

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

    /// <summary>Reads a bindings file; throws a <see cref="ContentException"/> naming the file and JSON path of the first fault.</summary>
    public static InputBindings Load(string path)
    {
        Ensure.NotEmpty(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot read the input bindings: {ex.Message}", ex);
        }

        return Parse(text, path);
    }

    /// <summary>Reads bindings from JSON text; <paramref name="source"/> names the text in error messages.</summary>
    public static InputBindings Parse(string json, string source = FileName)
    {
        Ensure.NotNull(json);
        var reader = new InputJson(source);
        using JsonDocument doc = reader.Parse(json);
        JsonElement root = doc.RootElement;
        reader.OnlyFields(root, "$", "version", "axes", "buttons");
        reader.Version(root, 1);
        var axes = new List<AxisBinding>();
        var buttons = new List<ButtonBinding>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("axes", out JsonElement axesElement))
        {
            reader.Expect(axesElement, JsonValueKind.Object, "$.axes");
            foreach (JsonProperty p in axesElement.EnumerateObject())
            {
                string path = InputJson.Child("$.axes", p.Name);
                CheckName(reader, names, p.Name, path);
                axes.Add(ReadAxis(reader, p.Name, p.Value, path));
            }
        }

        if (root.TryGetProperty("buttons", out JsonElement buttonsElement))
        {
            reader.Expect(buttonsElement, JsonValueKind.Object, "$.buttons");
            foreach (JsonProperty p in buttonsElement.EnumerateObject())
            {
                string path = InputJson.Child("$.buttons", p.Name);
                CheckName(reader, names, p.Name, path);
                buttons.Add(ReadButton(reader, p.Name, p.Value, path));
            }
        }

        return new InputBindings(axes, buttons);
    }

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

    private static void CheckName(InputJson reader, HashSet<string> names, string name, string path)
    {
        if (name.Trim().Length == 0)
        {
            throw reader.Fail(path, "an action needs a name");
        }

        if (!names.Add(name))
        {
            throw reader.Fail(path, $"the action '{name}' is defined twice (an action is either one axis or one button)");
        }
    }

    private static AxisBinding ReadAxis(InputJson reader, string name, JsonElement e, string path)
    {
        reader.OnlyFields(e, path, "negative", "positive", "analog", "sensitivity", "gravity", "snap");
        KeyCode[] negative = ReadKeys(reader, e, "negative", path);
        KeyCode[] positive = ReadKeys(reader, e, "positive", path);
        AnalogSource[] analog = ReadAnalog(reader, e, path, forButton: false);
        if (negative.Length + positive.Length + analog.Length == 0)
        {
            throw reader.Fail(path, "the axis binds nothing: give \"negative\"/\"positive\" keys or \"analog\" controls");
        }

        float? sensitivity = e.TryGetProperty("sensitivity", out JsonElement s) ? Positive(reader, s, path + ".sensitivity") : null;
        float? gravity = e.TryGetProperty("gravity", out JsonElement g) ? Positive(reader, g, path + ".gravity") : null;
        bool snap = e.TryGetProperty("snap", out JsonElement snapElement) && reader.Bool(snapElement, path + ".snap");
        return new AxisBinding(name, negative, positive, analog, sensitivity, gravity, snap);
    }

    private static ButtonBinding ReadButton(InputJson reader, string name, JsonElement e, string path)
    {
        reader.OnlyFields(e, path, "keys", "analog");
        KeyCode[] keys = ReadKeys(reader, e, "keys", path);
        AnalogSource[] analog = ReadAnalog(reader, e, path, forButton: true);
        if (keys.Length + analog.Length == 0)
        {
            throw reader.Fail(path, "the button binds nothing: give \"keys\" or \"analog\" controls");
        }

        return new ButtonBinding(name, keys, analog);
    }

    private static KeyCode[] ReadKeys(InputJson reader, JsonElement owner, string field, string ownerPath)
    {
        if (!owner.TryGetProperty(field, out JsonElement list))
        {
            return [];
        }

        string path = ownerPath + "." + field;
        reader.Expect(list, JsonValueKind.Array, path);
        var keys = new List<KeyCode>();
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            keys.Add(reader.Key(item, InputJson.Index(path, i++)));
        }

        return [.. keys];
    }

    private static AnalogSource[] ReadAnalog(InputJson reader, JsonElement owner, string ownerPath, bool forButton)
    {
        if (!owner.TryGetProperty("analog", out JsonElement list))
        {
            return [];
        }

        string path = ownerPath + ".analog";
        reader.Expect(list, JsonValueKind.Array, path);
        var sources = new List<AnalogSource>();
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            string itemPath = InputJson.Index(path, i++);
            if (item.ValueKind == JsonValueKind.String)
            {
                sources.Add(new AnalogSource(reader.Analog(item, itemPath)));
                continue;
            }

            if (forButton)
            {
                reader.OnlyFields(item, itemPath, "control", "scale", "deadZone", "threshold");
            }
            else
            {
                reader.OnlyFields(item, itemPath, "control", "scale", "deadZone", "perSecond");
            }

            if (!item.TryGetProperty("control", out JsonElement control))
            {
                throw reader.Fail(itemPath, "missing \"control\" (an analogue control name such as \"PadLeftX\")");
            }

            var source = new AnalogSource(reader.Analog(control, itemPath + ".control"));
            if (item.TryGetProperty("scale", out JsonElement scale))
            {
                source = source with { Scale = reader.Float(scale, itemPath + ".scale") };
            }

            if (item.TryGetProperty("deadZone", out JsonElement deadZone))
            {
                float dz = reader.Float(deadZone, itemPath + ".deadZone");
                source = dz is >= 0f and < 1f ? source with { DeadZone = dz } : throw reader.Fail(itemPath + ".deadZone", "must lie in [0, 1)");
            }

            if (item.TryGetProperty("perSecond", out JsonElement perSecond))
            {
                source = source with { PerSecond = reader.Bool(perSecond, itemPath + ".perSecond") };
            }

            if (item.TryGetProperty("threshold", out JsonElement threshold))
            {
                source = source with { Threshold = Positive(reader, threshold, itemPath + ".threshold") };
            }

            sources.Add(source);
        }

        return [.. sources];
    }

    private static float Positive(InputJson reader, JsonElement e, string path)
    {
        float value = reader.Float(e, path);
        return value > 0f ? value : throw reader.Fail(path, "must be greater than 0");
    }

    private static InputBindings LoadDefault()
    {
        using Stream stream = typeof(InputBindings).Assembly.GetManifestResourceStream(DefaultResource)
            ?? throw new InvalidOperationException($"the built-in input bindings ({DefaultResource}) are missing from the engine assembly");
        using var text = new StreamReader(stream);
        return Parse(text.ReadToEnd(), "built-in content/input.json");
    }
}
