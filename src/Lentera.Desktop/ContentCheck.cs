using System.Globalization;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game;

namespace Lentera.Desktop;

/// <summary>
/// `lentera check`: reads every file under the content folder (build list, input bindings, clips, controllers,
/// materials, sprites, meshes, sounds, templates, scenes, advert settings) and prints every fault, one line
/// each in the content fault format. Exits 1 when there is any error; warnings are printed but do not fail.
/// </summary>
internal static class ContentCheck
{
    public static int Run(string? contentRoot, TextWriter output, TextWriter error)
    {
        // A missing build list is one of the faults the check reports, so the folder is taken without it.
        ContentLocation found = ContentLocator.Find(contentRoot, needBuildList: false);
        if (found.Root is not { } root)
        {
            error.WriteLine($"error: {found.Error}.");
            return CommandLine.UsageExitCode;
        }

        // The check's own runtime loads assets and templates; its log repeats what the check reports, so it is kept apart.
        var options = new RuntimeOptions { ContentRoot = root };
        options.LogSinks.Add(new MemoryLogSink());
        using var runtime = new GameRuntime(options);
        IReadOnlyList<ContentError> issues = GameContent.Check(runtime);

        int errors = 0, warnings = 0;
        foreach (ContentError issue in issues)
        {
            if (issue.IsWarning)
            {
                warnings++;
                output.WriteLine($"warning: {issue}");
            }
            else
            {
                errors++;
                error.WriteLine($"error: {issue}");
            }
        }

        output.WriteLine($"checked the content in {ContentFiles.NameOf(root)}: {Count(errors, "error")}, {Count(warnings, "warning")}.");
        return errors == 0 ? 0 : 1;
    }

    private static string Count(int n, string what) => string.Create(CultureInfo.InvariantCulture, $"{n} {what}{(n == 1 ? string.Empty : "s")}");
}
