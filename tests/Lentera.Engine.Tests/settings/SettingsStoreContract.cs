using Lentera.Engine.Settings;

namespace Lentera.Engine.Tests.Settings;

/// <summary>
/// The behaviour every settings store shares, as one table of cases. Each row applies a short script of
/// operations and checks one read, at once and again after the store was reopened (a store that lives in
/// memory only keeps its instance).
/// Script steps, separated by ';': "int KEY VALUE", "str KEY VALUE" (the rest of the step), "del KEY", "save".
/// "&lt;null&gt;" stands for null and "&lt;empty&gt;" for "".
/// </summary>
public abstract class SettingsStoreContract
{
    protected abstract ISettingsStore Create();

    protected abstract ISettingsStore Reopen(ISettingsStore store);

    [Theory]
    [InlineData("", "int EXP", "0")]
    [InlineData("", "str sceneName", "")]
    [InlineData("int EXP 7", "int EXP", "7")]
    [InlineData("str sceneName Classroom", "str sceneName", "Classroom")]
    [InlineData("int Level 1", "int level", "0")]
    [InlineData("str sceneName Classroom", "str SceneName", "")]
    [InlineData("int Outfit 3", "str Outfit", "")]
    [InlineData("str Outfit 3", "int Outfit", "0")]
    [InlineData("int EXP 7; str EXP seven", "int EXP", "0")]
    [InlineData("int EXP 7; str EXP seven", "str EXP", "seven")]
    [InlineData("int EXP 7; int EXP 8", "int EXP", "8")]
    [InlineData("int EXP 7; save; int EXP 8", "int EXP", "8")]
    [InlineData("int Low -2147483648", "int Low", "-2147483648")]
    [InlineData("int High 2147483647", "int High", "2147483647")]
    [InlineData("str sceneToLoad Event; del sceneToLoad", "str sceneToLoad", "")]
    [InlineData("int EXP 7; save; del EXP", "int EXP", "0")]
    [InlineData("str sceneName Classroom; del sceneName; str sceneName Event", "str sceneName", "Event")]
    [InlineData("del Never", "int Never", "0")]
    [InlineData("str Note <null>", "str Note", "")]
    [InlineData("int <null> 5", "int <empty>", "5")]
    [InlineData("str Greeting Selamat pagi, Velisa! ü ✓ 日本", "str Greeting", "Selamat pagi, Velisa! ü ✓ 日本")]
    public void StoreReadsWhatTheScriptLeftBothAtOnceAndAfterReopening(string script, string read, string expected)
    {
        ISettingsStore store = Create();
        foreach (string step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Apply(store, step);
        }

        Assert.Equal(expected, Read(store, read));
        store = Reopen(store);
        Assert.Equal(expected, Read(store, read));
    }

    private static void Apply(ISettingsStore store, string step)
    {
        string[] parts = step.Split(' ', 3);
        switch (parts[0])
        {
            case "int":
                store.WriteInt(Token(parts[1])!, int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "str":
                store.WriteString(Token(parts[1])!, Token(parts[2])!);
                break;
            case "del":
                store.Delete(Token(parts[1])!);
                break;
            case "save":
                store.Save();
                break;
            default:
                throw new ArgumentException($"unknown script step '{step}'");
        }
    }

    private static string Read(ISettingsStore store, string read)
    {
        string[] parts = read.Split(' ', 2);
        return parts[0] == "int"
            ? store.ReadInt(Token(parts[1])!).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : store.ReadString(Token(parts[1])!);
    }

    private static string? Token(string text) => text switch
    {
        "<null>" => null,
        "<empty>" => string.Empty,
        _ => text,
    };
}
