using System.Diagnostics;
using System.Globalization;
using Lentera.Bench.Physics;
using Lentera.Desktop;
using Lentera.Engine.Core;

namespace Lentera.Bench.Hosting;

/// <summary>
/// What a player feels in the first seconds: the p95 of the first 120 frames of a fresh process against the
/// median of steady frames (after 2.5 s of frames, when the tiered JIT has settled). Each scenario runs in a
/// process of its own, because compiled code carries over inside one. The frames follow each other at once, so the
/// first 120 all run before the JIT has had time to recompile anything: a harder measure than the paced frames
/// of the window, where they span the first two seconds of play. (Paced frames were tried: after each pause a
/// microsecond frame starts with cold caches, which swamps what is measured.) Run it on the build players get:
/// dotnet publish bench/Lentera.Bench -c Release -r linux-x64 -o /tmp/bench, then /tmp/bench/Lentera.Bench warmup;
/// and on a plain build (dotnet run -c Release --project bench/Lentera.Bench -- warmup) for comparison.
/// </summary>
public static class WarmUpRun
{
    private const int FirstFrames = 120;
    private const int SteadyFrames = 600;

    private static readonly string[] Scenarios = ["eventlab", "behaviours", "characters"];

    /// <summary>`warmup` runs every scenario in a child process of its own; `warmup NAME` runs one here.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length > 1)
        {
            return RunScenario(args[1], output);
        }

        output.WriteLine($"| scenario | first frame | p95 of the first {FirstFrames} frames | steady median | ratio |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (string scenario in Scenarios)
        {
            output.WriteLine(RunChild(scenario));
        }

        return 0;
    }

    private static string RunChild(string scenario)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as launched: the bench's own assembly when started through the dotnet host.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(WarmUpRun).Assembly.Location);
        }

        psi.ArgumentList.Add("warmup");
        psi.ArgumentList.Add(scenario);
        using Process child = Process.Start(psi)!;
        string line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        return line.Split('\n')[^1];
    }

    private static int RunScenario(string name, TextWriter output)
    {
        var first = new List<double>(FirstFrames);
        var steady = new List<double>(SteadyFrames);
        switch (name)
        {
            case "eventlab":
                EventLab(first, steady);
                break;
            case "behaviours":
                Behaviours(first, steady);
                break;
            case "characters":
                Characters(first, steady);
                break;
            default:
                Console.Error.WriteLine($"unknown scenario '{name}': one of {string.Join(", ", Scenarios)}");
                return 2;
        }

        double one = first[0];
        first.Sort();
        steady.Sort();
        double p95 = first[(int)(first.Count * 0.95)];
        double median = steady[steady.Count / 2];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {Describe(name)} | {Ms(one)} | {Ms(p95)} | {Ms(median)} | {p95 / median:0.0}× |"));
        return 0;
    }

    private static string Describe(string name) => name switch
    {
        "eventlab" => "EventLab headless frame (as the game builds it)",
        "behaviours" => "frame of 1,000 behaviours with a frame hook",
        _ => "standard character step, B = 1,000, C = 200",
    };

    private static string Ms(double ms) => ms >= 1.0
        ? string.Create(CultureInfo.InvariantCulture, $"{ms:0.00} ms")
        : string.Create(CultureInfo.InvariantCulture, $"{ms * 1000.0:0.0} µs");

    /// <summary>EventLab as the executable starts it: its runtime setup, content and settings store, headless.</summary>
    private static void EventLab(List<double> first, List<double> steady)
    {
        string settings = Path.Combine(Path.GetTempPath(), $"lentera-warmup-{Environment.ProcessId}.db");
        try
        {
            var options = new LaunchOptions { Headless = true, Scene = "EventLab", SettingsPath = settings };
            using RuntimeSetup setup = RuntimeSetup.Create(options, TextWriter.Null);
            GameRuntime runtime = setup.Runtime ?? throw new InvalidOperationException("the game's content was not found; run from the repository.");
            if (!runtime.Scenes.Load("EventLab"))
            {
                throw new InvalidOperationException("EventLab did not load.");
            }

            Time(() => runtime.RunFrame(1f / 60f), first, steady);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    private static void Behaviours(List<double> first, List<double> steady)
    {
        using var runtime = new GameRuntime();
        for (int i = 0; i < 1_000; i++)
        {
            runtime.CreateObject("o").Add<Ticker>();
        }

        Time(() => runtime.RunFrame(1f / 60f), first, steady);
    }

    private static void Characters(List<double> first, List<double> steady)
    {
        using var workload = new CharacterWorkload(1_000, 200);
        Time(workload.RunStep, first, steady);
    }

    /// <summary>Times the first frames, runs 2.5 s of frames untimed, then times the steady ones.</summary>
    private static void Time(Action frame, List<double> first, List<double> steady)
    {
        for (int i = 0; i < FirstFrames; i++)
        {
            first.Add(Timed(frame));
        }

        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 2.5)
        {
            frame();
        }

        for (int i = 0; i < SteadyFrames; i++)
        {
            steady.Add(Timed(frame));
        }
    }

    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;

        public override void OnFrame() => ticks++;
    }
}
