using Lentera.Engine.Content;

namespace Lentera.Engine.Tests.Content;

/// <summary>A throw-away content folder (scenes/, templates/) for one test, deleted afterwards.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "lentera-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    public ContentFolder BuildList(params string[] names)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", "build.json"), "[" + string.Join(", ", names.Select(n => $"\"{n}\"")) + "]");
        return this;
    }

    public ContentFolder Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public ContentFolder Template(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".template.json"), json);
        return this;
    }

    /// <summary>A file of this folder as content messages name it ("scenes/A.scene.json" gives its full path).</summary>
    public string FileName(string relative) => ContentFiles.NameOf(Path.Combine(Root, relative));

    /// <summary>A library over this folder that knows the test project's component classes.</summary>
    public ContentLibrary Library() => new(Root, [typeof(ContentFolder).Assembly]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
