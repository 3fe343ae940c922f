using System.Text;

namespace Lentera.Engine.Input;

/// <summary>
/// Turns the key names that game code and content files write into <see cref="KeyCode"/> values. A name is
/// matched case-insensitively with spaces (any white space), hyphens and underscores ignored, so "e", "escape", "return",
/// "left shift" and "LeftShift" all work; a few everyday aliases are accepted too ("enter", "esc", "up",
/// "ctrl", "5" for the digit key, "," for the comma key). Pure functions: callable in any phase.
/// </summary>
public static class KeyNames
{
    private static readonly KeyCode[] Codes = Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None).ToArray();
    private static readonly Dictionary<string, KeyCode> ByName = BuildTable();
    private static readonly Dictionary<KeyCode, string> NameOf = Codes.ToDictionary(c => c, c => c.ToString());
    private static readonly Dictionary<string, KeyCode> ByControlName = Codes.ToDictionary(c => c.ToString(), c => c, StringComparer.OrdinalIgnoreCase);

    /// <summary>The largest <see cref="KeyCode"/> value, for tables indexed by code.</summary>
    internal static int MaxCode { get; } = Codes.Max(c => (int)c);

    /// <summary>Every key, mouse button and pad button code (without <see cref="KeyCode.None"/>).</summary>
    public static IReadOnlyList<KeyCode> All => Codes;

    /// <summary>Finds the key called <paramref name="name"/>; false (and <see cref="KeyCode.None"/>) when it names no key.</summary>
    public static bool TryParse(string? name, out KeyCode code)
    {
        code = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        return ByName.TryGetValue(Normalize(name), out code);
    }

    /// <summary>The control name of <paramref name="code"/> as it appears in <see cref="RawInputState.Held"/> ("LeftShift").</summary>
    public static string ControlName(KeyCode code) =>
        NameOf.TryGetValue(code, out string? name) ? name : throw new ArgumentOutOfRangeException(nameof(code), code, "not a key code");

    /// <summary>Finds a key by its exact control name ("LeftShift", any casing), as sources write them; no aliases.</summary>
    internal static bool TryControl(string name, out KeyCode code) => ByControlName.TryGetValue(name, out code);

    private static string Normalize(string name)
    {
        string trimmed = name.Trim();
        if (trimmed.Length == 1)
        {
            // Single punctuation characters are names in their own right (",", "-", "[").
            return trimmed.ToLowerInvariant();
        }

        var sb = new StringBuilder(trimmed.Length);
        foreach (char ch in trimmed)
        {
            if (!char.IsWhiteSpace(ch) && ch is not ('-' or '_'))
            {
                sb.Append(char.ToLowerInvariant(ch));
            }
        }

        return sb.ToString();
    }

    private static Dictionary<string, KeyCode> BuildTable()
    {
        var table = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (KeyCode code in Codes)
        {
            table[code.ToString().ToLowerInvariant()] = code;
        }

        for (int digit = 0; digit <= 9; digit++)
        {
            table[digit.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + digit;
            table["[" + digit + "]"] = KeyCode.Keypad0 + digit;
        }

        (string Alias, KeyCode Code)[] aliases =
        [
            ("enter", KeyCode.Return), ("esc", KeyCode.Escape), ("back", KeyCode.Escape),
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("leftctrl", KeyCode.LeftControl), ("rightctrl", KeyCode.RightControl), ("ctrl", KeyCode.LeftControl),
            ("shift", KeyCode.LeftShift), ("alt", KeyCode.LeftAlt), ("del", KeyCode.Delete), ("ins", KeyCode.Insert),
            ("pageup", KeyCode.PageUp), ("pagedown", KeyCode.PageDown), ("pgup", KeyCode.PageUp), ("pgdn", KeyCode.PageDown),
            ("[enter]", KeyCode.KeypadEnter), ("keypadreturn", KeyCode.KeypadEnter),
            ("-", KeyCode.Minus), ("=", KeyCode.Equals), (",", KeyCode.Comma), (".", KeyCode.Period), ("/", KeyCode.Slash),
            (";", KeyCode.Semicolon), ("'", KeyCode.Quote), ("[", KeyCode.LeftBracket), ("]", KeyCode.RightBracket),
            ("\\", KeyCode.Backslash), ("`", KeyCode.BackQuote),
            ("leftmouse", KeyCode.Mouse0), ("rightmouse", KeyCode.Mouse1), ("middlemouse", KeyCode.Mouse2),
        ];
        foreach ((string alias, KeyCode code) in aliases)
        {
            table[alias] = code;
        }

        return table;
    }
}
