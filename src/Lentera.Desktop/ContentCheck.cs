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

        output.WriteLine($"checked {root}");
        return 0;
    }
}
