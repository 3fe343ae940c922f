namespace Lentera.Content.Tests;

/// <summary>
/// Faults of a content folder that the game's start meets (a copy of the shipped content, spoilt in one
/// place): each is one located line, never a stack trace or a silent start.
/// </summary>
public sealed class StartFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-start-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public StartFaultTests()
    {
        _content = Path.Combine(_folder, "content");
        foreach (string file in Directory.EnumerateFiles(ContentPaths.Root, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_content, Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AListedSceneWithoutAFileIsOneErrorLineAtTheStartAndTheAskedSceneStillPlays()
    {
        File.Delete(Path.Combine(_content, "scenes", "EventLab.scene.json"));
        int index = ContentPaths.SceneNames().Select(row => (string)row[0]).ToList().IndexOf("EventLab");

        LenteraProcess.Result run = Start("--scene", "WorldLab");

        string build = Named(Path.Combine(_content, "scenes", "build.json"));
        string scene = Named(Path.Combine(_content, "scenes", "EventLab.scene.json"));
        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal([$"error: {build}: $[{index}]: scene 'EventLab' is in the build list but {scene} does not exist; loading it is refused"], run.ErrLines);
        Assert.Contains("ran 30 frames headless; scene 'WorldLab'.", run.Out, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("scenes/build.json", "\"Splash\"", "\"Sp\xFFlash\"", "line 1, column 5")]
    [InlineData("scenes/WorldLab.scene.json", "\"WorldLab\"", "\"World\xFFLab\"", null)]
    [InlineData("templates/PauseMenu.template.json", "\"PauseMenu\"", "\"Pause\xFFMenu\"", null)]
    public void AByteThatIsNotUtf8IsOneLocatedFaultAndTheStartEndsWithoutAStackTrace(string relative, string from, string to, string? place)
    {
        string path = Path.Combine(_content, relative);
        byte[] text = File.ReadAllBytes(path);
        int at = IndexOf(text, Bytes(from));
        Assert.True(at >= 0, $"{relative} holds no {from}");
        File.WriteAllBytes(path, [.. text[..at], .. Bytes(to), .. text[(at + from.Length)..]]);

        LenteraProcess.Result run = Start("--scene", "WorldLab");

        string fault = $"{Named(path)}: {place ?? "line "}";
        Assert.Contains(run.ErrLines, l => l.Contains(fault, StringComparison.Ordinal) && l.Contains("the file is not UTF-8 text", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Out + run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("InvalidOperationException", run.Out + run.Err, StringComparison.Ordinal);
    }

    // A file as the run names it: it runs in the folder that holds the content, so relative to it.
    private string Named(string path) => Path.GetRelativePath(_folder, path).Replace(Path.DirectorySeparatorChar, '/');

    private LenteraProcess.Result Start(params string[] args)
        => LenteraProcess.Run([.. args, "--headless", "--frames", "30", "--content", _content, "--settings", Path.Combine(_folder, "settings.db")], _folder);

    // The text as the file's bytes, where '\xFF' stands for the byte 0xFF (which no UTF-8 text holds).
    private static byte[] Bytes(string text) => [.. text.Select(c => c == '\xFF' ? (byte)0xFF : (byte)c)];

    private static int IndexOf(byte[] text, byte[] part)
    {
        for (int i = 0; i + part.Length <= text.Length; i++)
        {
            if (text.AsSpan(i, part.Length).SequenceEqual(part))
            {
                return i;
            }
        }

        return -1;
    }
}
