using System.Globalization;
using BenchmarkDotNet.Running;
using Lentera.Bench.Combat;
using Lentera.Bench.Hosting;
using Lentera.Bench.Physics;

namespace Lentera.Bench;

/// <summary>
/// Runs the benchmark suites: `dotnet run -c Release --project bench/Lentera.Bench -- --filter '*'`;
/// `-- character-rows [steps]` prints the standard character rows timed step by step; `-- warmup` the first
/// frames of a fresh process against steady ones; `-- combat-frames` the fight's bytes frame by frame;
/// `-- startup PATH/TO/lentera` the game's start-up time;
/// `-- effects-cost` what bloom and soft fog cost per frame (needs a display).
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

        if (args.Length > 0 && args[0] == "combat-frames")
        {
            CombatFrameBytes.Run(
                Console.Out,
                args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8_000,
                args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6_000);
            return;
        }

        if (args.Length > 0 && args[0] == "warmup")
        {
            Environment.ExitCode = WarmUpRun.Run(args, Console.Out);
            return;
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            Environment.ExitCode = StartUpRun.Run(args, Console.Out);
            return;
        }

        // A measured run outside BenchmarkDotNet (it alternates two modes in one window; see its summary).
        if (args is ["effects-cost"])
        {
            ScreenEffectsCost.Run(Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
