using System.Diagnostics;

namespace Lentera.Content.Tests;

/// <summary>
/// Runs the built executable (the copy in the test's output folder, not `dotnet run`) as its own process, so
/// that what a player sees is tested whole: the exit code, standard output and standard error, including what
/// would be a crash or a stack trace.
/// </summary>
public static class LenteraProcess
{
    /// <summary>What a run gave.</summary>
    public sealed record Result(int Code, string Out, string Err)
    {
        /// <summary>The lines of standard error that are not empty.</summary>
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit {Code}\n--- stdout\n{Out}--- stderr\n{Err}";
    }

    /// <summary>
    /// Runs lentera with <paramref name="args"/> in <paramref name="workingFolder"/>; <paramref name="environment"/>
    /// sets variables (a null value removes one). DISPLAY and WAYLAND_DISPLAY are removed unless given, so that a
    /// run never opens a window by accident.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string workingFolder, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "lentera.exe" : "lentera");
        var psi = new ProcessStartInfo(exe)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"{exe} could not be started");
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"lentera {string.Join(' ', args)} did not end within two minutes");
        }

        return new Result(p.ExitCode, output.Result, error.Result);
    }
}
