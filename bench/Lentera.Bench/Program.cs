using BenchmarkDotNet.Running;

namespace Lentera.Bench;

/// <summary>Runs the benchmark suites: `dotnet run -c Release --project bench/Lentera.Bench -- --filter '*'`.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
