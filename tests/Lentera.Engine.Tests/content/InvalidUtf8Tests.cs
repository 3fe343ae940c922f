/*
 * Checks how bytes that are not UTF-8 are reported by the content check over a folder, by a scene
 * load in a running world, and by the loaders of recordings, timelines and state dumps. Those
 * tests go through Write, which puts a raw 0xFF where the text has a tilde, and compare the
 * reported position with one counted by hand. The last test needs no file: it hands byte arrays
 * straight to the scanner, to settle which sequences count as faults.
 */
using System.Text;
using Lentera.Engine.Content;
using Lentera.Engine.Hosting;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

/// <summary>
/// A byte that is not UTF-8 inside a JSON string (an editor saving Latin-1) is one fault at its line and
/// column in every file kind, never an exception out of the reader that later reads the string.
/// </summary>
public class InvalidUtf8Tests
{
    /// <summary>
    /// Gives the listed scene A a valid file. The scenes/A.scene.json case then overwrites it with
    /// its broken text, so Write has to run after the folder is set up.
    /// </summary>
    private const string Scene = """{ "objects": [ { "name": "Stone" } ] }""";

    // Each file is written with "~" replaced by the byte 0xFF: always on line 2, so the column shows it is found where it is.
    public static TheoryData<string, string, int> FileKinds => new()
    {
        { "scenes/build.json", "[\n  \"A\", \"Sp~lash\"]", 11 },
        { "scenes/A.scene.json", "{ \"objects\": [\n  { \"name\": \"St~one\" } ] }", 16 },
        { "templates/Rock.template.json", "{\n \"name\": \"R~ock\" }", 12 },
        { "input.json", "{ \"axes\": {},\n \"buttons\": { \"J~ump\": { \"keys\": [\"Space\"] } } }", 17 },
        { "clips/Swing.clip.json", "{ \"length\": 1,\n \"events\": [ { \"time\": 0, \"message\": \"Cl~ick\" } ] }", 41 },
        { "animators/Door.animator.json", "{ \"layers\": [ { \"states\": [\n { \"name\": \"Id~le\" } ] } ] }", 15 },
        { "materials/Chalk.material.json", "{\n \"shader\": \"l~it\" }", 14 },
        { "sprites/Dot.sprite.json", "{\n \"generator\": \"d~ot\" }", 17 },
        { "meshes/Peg.mesh.json", "{\n \"kind\": \"B~ox\" }", 12 },
        { "sounds/Bell.sound.json", "{\n \"wave\": \"s~ine\" }", 12 },
    };

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void AByteThatIsNotUtf8IsOneFaultAtItsLineAndColumnInTheCheck(string relative, string text, int column)
    {
        using var folder = new ContentFolder().BuildList("A").Scene("A", Scene);
        string path = Write(folder.Root, relative, text);
        using var world = new TestWorld(contentRoot: folder.Root);

        IReadOnlyList<ContentError> issues = EngineContent.Check(folder.Library(), world.Runtime);

        // The reported text may go on after this, so each issue is cut to this length before
        // comparing; Math.Min keeps the range valid for a shorter issue.
        string expected = $"{ContentFiles.NameOf(path)}: line 2, column {column}: the file is not UTF-8 text: byte 0xFF here is no UTF-8 character";
        // The fault is the file's only one: nothing else of it was read.
        Assert.Equal([expected], issues.Where(i => i.File == ContentFiles.NameOf(path)).Select(i => i.ToString()[..Math.Min(i.ToString().Length, expected.Length)]));
    }

    [Fact]
    public void ASceneWithSuchAByteIsRefusedWithThatFaultWhenTheGameLoadsIt()
    {
        using var folder = new ContentFolder().BuildList("A", "B").Scene("A", Scene);
        string path = Write(folder.Root, "scenes/B.scene.json", "{ \"objects\": [ { \"name\": \"St~one\" } ] }");
        using var world = new TestWorld(contentRoot: folder.Root);
        folder.Library().Install(world.Runtime);

        Assert.True(world.Runtime.Scenes.Load("A"));
        // The result of this call is not asserted: the refusal shows in A still being active after
        // a frame and in the logged error.
        world.Runtime.Scenes.Load("B");
        world.Step();

        Assert.Equal("A", world.Runtime.Scenes.ActiveName);
        Assert.Contains($"{ContentFiles.NameOf(path)}: line 1, column 29: the file is not UTF-8 text", string.Join("\n", world.Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("recording")]
    [InlineData("timeline")]
    [InlineData("dump")]
    public void FilesReadOutsideTheCheckReportTheSameFault(string kind)
    {
        using var folder = new ContentFolder();
        string path = Write(folder.Root, kind + ".json", "{ \"frame\": 1,\n \"scene\": \"A~\" }");
        Action read = kind switch
        {
            "recording" => () => InputRecording.Load(path),
            "timeline" => () => ScriptedInput.Load(path),
            _ => () => StateDumpDocument.Load(path),
        };

        ContentException ex = Assert.Throws<ContentException>(read);

        ContentError fault = Assert.Single(ex.Errors);
        // In the second line, the space and "scene": take columns 1 to 9, a space 10, the quote 11
        // and A 12, which leaves 13 for the bad byte.
        Assert.Equal((2, 13), (fault.Line, fault.Column));
        Assert.StartsWith("the file is not UTF-8 text", fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row is valid: a byte order mark, then a two-byte character inside a string. The
    /// others break off a two-byte character with a quote, end the data inside a three-byte one,
    /// and encode a surrogate. Each gives column 2, where the sequence starts, not where it turns
    /// out to be wrong.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'[', (byte)'"', 0xC3, 0xA9, (byte)'"', (byte)']' }, null)]
    [InlineData(new byte[] { (byte)'"', 0xC3, (byte)'"' }, 2)]
    [InlineData(new byte[] { (byte)'"', 0xE2, 0x82 }, 2)]
    [InlineData(new byte[] { (byte)'"', 0xED, 0xA0, 0x80, (byte)'"' }, 2)]
    public void OnlyBytesThatAreNoUtf8CharacterAreFaults(byte[] bytes, int? column)
    {
        ContentError? fault = ContentJson.FindInvalidUtf8(bytes, "f.json");

        Assert.Equal(column, fault?.Column);
        Assert.Equal(column is null ? null : 1, fault?.Line);
    }

    private static string Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        // Replacing after encoding is sound because the tilde is ASCII, and UTF-8 never uses an
        // ASCII byte inside a longer character.
        File.WriteAllBytes(path, [.. utf8.Select(b => b == (byte)'~' ? (byte)0xFF : b)]);
        return path;
    }
}
