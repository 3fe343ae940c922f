/*
 * Times a given executable from outside by launching it repeatedly, one process after another, and
 * waiting for each to exit. The runs share one temporary settings file, which is deleted at the
 * end even when a run fails. The result is 0 after a report, 1 when a launched process fails and 2
 * for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lentera.Bench.Hosting;

/// <summary>
/// Start-up to the first frame: the wall time of `lentera --headless --scene EventLab --frames 1`, from starting
/// the process to its exit (so the exit is included), over many runs after two untimed ones.
/// Run: dotnet run -c Release --project bench/Lentera.Bench -- startup PATH/TO/lentera [runs]
/// </summary>
public static class StartUpRun
{
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length < 2 || !File.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: startup PATH/TO/lentera [runs]");
            return 2;
        }

        string exe = Path.GetFullPath(args[1]);
        int runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30;
        // The process id in the name keeps two benchmark processes running at once from sharing a
        // settings file.
        string settings = Path.Combine(Path.GetTempPath(), $"lentera-startup-{Environment.ProcessId}.db");
        var times = new List<double>(runs);
        try
        {
            for (int i = 0; i < runs + 2; i++)
            {
                var psi = new ProcessStartInfo(exe)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (string a in (string[])["--headless", "--scene", "EventLab", "--frames", "1", "--settings", settings])
                {
                    psi.ArgumentList.Add(a);
                }

                // The clock starts before Process.Start, so creating the process counts towards
                // the time.
                long t0 = Stopwatch.GetTimestamp();
                using Process p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (p.ExitCode != 0)
                {
                    Console.Error.WriteLine($"{exe} exited with {p.ExitCode}");
                    return 1;
                }

                // Runs 0 and 1 only warm things up; the default of 30 therefore launches 32
                // processes and keeps 30 times.
                if (i >= 2)
                {
                    times.Add(ms);
                }
            }
        }
        finally
        {
            File.Delete(settings);
        }

        // The figures below are read by position, so the list must be sorted: with 30 times the
        // median is index 15, the upper of the middle two, and p90 is index 27.
        times.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{exe}: start-up to the first frame (process exit included), {runs} runs: median {times[times.Count / 2]:0.0} ms, min {times[0]:0.0} ms, p90 {times[(int)(times.Count * 0.9)]:0.0} ms"));
        return 0;
    }
}
