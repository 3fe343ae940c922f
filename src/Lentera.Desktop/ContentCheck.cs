using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game;

namespace Lentera.Desktop;

/// <summary>`lentera check`: loads every scene and template and prints every error.</summary>
internal static class ContentCheck
{
    public static int Run(string? contentRoot, TextWriter output, TextWriter error)
    {
        string? root = ContentLocator.Find(contentRoot);
        if (root is null)
        {
            error.WriteLine("error: no content folder found; pass --content DIR.");
            return 2;
        }

        var memory = new MemoryLogSink();
        var options = new RuntimeOptions { ContentRoot = root };
        options.LogSinks.Add(memory);
        using var runtime = new GameRuntime(options);
        GameContent.RegisterAssets(runtime);
        var library = new ContentLibrary(root, GameContent.BehaviourAssemblies);
        IReadOnlyList<ContentError> issues = library.Check(runtime);

        int errors = 0;
        foreach (ContentError issue in issues)
        {
            if (issue.IsWarning)
            {
                output.WriteLine($"warning: {issue}");
            }
            else
            {
                errors++;
                error.WriteLine($"error: {issue}");
            }
        }

        // Asset loaders and input bindings report through the log; their errors count too.
        foreach (LogEntry entry in memory.Entries.Where(e => e.Level != LogLevel.Information))
        {
            if (entry.Level == LogLevel.Error)
            {
                errors++;
                error.WriteLine($"error: {entry.Message}");
            }
            else
            {
                output.WriteLine($"warning: {entry.Message}");
            }
        }

        output.WriteLine($"checked {library.SceneNames.Count} scenes and {library.TemplateNames.Count} templates in {root}: {errors} errors.");
        return errors == 0 ? 0 : 1;
    }
}
