using BenchmarkDotNet.Running;

namespace Lentera.Bench;

/// <summary>Runs the benchmark suites: `dotnet run -c Release --project bench/Lentera.Bench -- --filter '*'`.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // A measured run outside BenchmarkDotNet (it alternates two modes in one window; see its summary).
        if (args is ["effects-cost"])
        {
            ScreenEffectsCost.Run(Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
