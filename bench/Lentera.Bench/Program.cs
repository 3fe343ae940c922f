using System.Globalization;
using BenchmarkDotNet.Running;
using Lentera.Bench.Physics;

namespace Lentera.Bench;

/// <summary>
/// Runs the benchmark suites: `dotnet run -c Release --project bench/Lentera.Bench -- --filter '*'`;
/// `-- character-rows [steps]` prints the standard character rows timed step by step.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "character-rows")
        {
            CharacterRows.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_800);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
