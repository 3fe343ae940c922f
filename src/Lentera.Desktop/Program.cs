namespace Lentera.Desktop;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game or a tool according to the command line.</summary>
    public static int Main(string[] args) => CommandLine.Run(args);
}
