using System.Text.Json;
using Lentera.Engine.Content;

namespace Lentera.Engine.Input;

/// <summary>
/// The values only the input files (bindings, scripted timelines, recordings) hold: key names, analogue
/// control names and the format version, read through the content reader so that their faults read like
/// every other content fault.
/// </summary>
internal static class InputJson
{
    /// <summary>A key name ("W", "Space", "Mouse0", "PadA").</summary>
    public static KeyCode Key(this ContentReader reader, JsonElement e, string path)
    {
        string name = reader.NonEmpty(e, path);
        return KeyNames.TryParse(name, out KeyCode code)
            ? code
            : throw reader.Error(path, $"'{name}' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\")", NameSuggester.Nearest(name, KeyNames.All.Select(KeyNames.ControlName)));
    }

    /// <summary>An analogue control name ("PadLeftX", "MouseX").</summary>
    public static string Analog(this ContentReader reader, JsonElement e, string path)
    {
        string name = reader.NonEmpty(e, path);
        return AnalogControl.TryParse(name, out string control)
            ? control
            : throw reader.Error(path, $"'{name}' is not an analogue control (known: {string.Join(", ", AnalogControl.All)})", NameSuggester.Nearest(name, AnalogControl.All));
    }

    /// <summary>Refuses a "version" other than <paramref name="supported"/> (a file without one is read as the current version).</summary>
    public static void Version(this ContentReader reader, JsonElement root, int supported)
    {
        if (root.TryGetProperty("version", out JsonElement v) && reader.Long(v, "$.version") != supported)
        {
            throw reader.Error("$.version", $"version {v.GetRawText()} is not supported; this build reads version {supported}");
        }
    }
}
