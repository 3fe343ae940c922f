namespace Lentera.Desktop;

/// <summary>Runs the game in its window.</summary>
internal static class WindowRunner
{
    public static int Run(RuntimeSetup setup, LaunchOptions options, TextWriter output, TextWriter error)
    {
        _ = setup;
        _ = options;
        _ = output;
        error.WriteLine("error: the window is not available in this build; run with --headless.");
        return 3;
    }
}
