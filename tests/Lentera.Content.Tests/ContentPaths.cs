/*
 * Walks up from the test's output folder to the first folder that holds Lentera.sln and takes its
 * content folder as Root, from which SceneNames reads the build list.
 */
namespace Lentera.Content.Tests;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class ContentPaths
{
    /// <summary>
    /// Searched once, at type initialisation, so a failed search reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    public static IEnumerable<object[]> SceneNames()
    {
        string build = Path.Combine(Root, "scenes", "build.json");
        var names = System.Text.Json.JsonSerializer.Deserialize<string[]>(File.ReadAllText(build)) ?? [];
        // One single-element array per scene, the row shape xUnit's MemberData takes.
        return names.Select(n => new object[] { n });
    }

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
