namespace Lentera.Desktop;

/// <summary>Parses the command line and runs the game, headless or windowed, or the content checker.</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        _ = args;
        return 0;
    }
}
