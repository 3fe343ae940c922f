using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lentera.Desktop;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Game;
using Raylib_cs;

namespace Lentera.Bench;

/// <summary>
/// A measured run of what bloom and soft fog cost per frame: the EffectsLab scene in a 1280 x 720 window,
/// drawn in alternating blocks of frames with the effects off and on (the order swapping every round), so that
/// a machine whose load drifts during the run still gives a fair difference. Prints the median frame time of
/// each mode and the median of the per-round differences, in wall time and in processor time (which a busy
/// machine disturbs less; under a software renderer it is the drawing work itself). Needs a display: run under xvfb-run with
/// `dotnet run -c Release --project bench/Lentera.Bench -- effects-cost`.
/// </summary>
public static class ScreenEffectsCost
{
    private const int Rounds = 16;
    private const int Settle = 5;
    private const int Measured = 40;

    public static void Run(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lentera benchmark");
        Raylib.SetTargetFPS(0);
        using var runtime = new GameRuntime(new RuntimeOptions { ContentRoot = ContentFolder() });
        GameContent.Attach(runtime);
        runtime.Scenes.Load("EffectsLab");
        using var presenter = new RaylibPresenter(runtime);
        runtime.Presenter = presenter;
        runtime.Gui.ScreenSize = new Vector2(1280, 720);
        ScreenEffects fx = ScreenEffects.Of(runtime);
        Frames(runtime, 60);

        var off = new List<double>();
        var on = new List<double>();
        var diff = new List<double>();
        var cpuDiff = new List<double>();
        Process self = Process.GetCurrentProcess();
        for (int round = 0; round < Rounds; round++)
        {
            double a = 0, b = 0, cpuA = 0, cpuB = 0;
            foreach (bool effects in round % 2 == 0 ? new[] { false, true } : new[] { true, false })
            {
                fx.Enabled = effects;
                Frames(runtime, Settle);
                self.Refresh();
                TimeSpan cpu = self.TotalProcessorTime;
                var watch = Stopwatch.StartNew();
                Frames(runtime, Measured);
                double ms = watch.Elapsed.TotalMilliseconds / Measured;
                self.Refresh();
                double cpuMs = (self.TotalProcessorTime - cpu).TotalMilliseconds / Measured;
                if (effects)
                {
                    (b, cpuB) = (ms, cpuMs);
                }
                else
                {
                    (a, cpuA) = (ms, cpuMs);
                }
            }

            off.Add(a);
            on.Add(b);
            diff.Add(b - a);
            cpuDiff.Add(cpuB - cpuA);
        }

        runtime.Presenter = null;
        Raylib.CloseWindow();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"EffectsLab at 1280 x 720, {Rounds} rounds of {Measured} frames: effects off {Median(off):0.00} ms, on {Median(on):0.00} ms per frame; the effects cost {Median(diff):0.00} ms per frame (median of the rounds' differences) and {Median(cpuDiff):0.00} ms of processor time per frame (all threads, the software renderer's included)."));
    }

    private static void Frames(GameRuntime runtime, int n)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.RunFrame(1f / 60f);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "build.json")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
