using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

namespace Lentera.Tests;

/// <summary>
/// Runs one static method of the test assembly in a child process of its own, for the parts of a test that must
/// not share the test process: a window (a crash in the native window library then fails that one test and not
/// the whole run) and an allocation count (nothing else runs in the process, so the count is the code's own).
/// The child is this assembly started as a program (<see cref="TestProgram.Main"/>); it inherits the environment,
/// DISPLAY included. A failed assertion in the child fails the calling test with the child's message; a crash or
/// a hang fails it with the signal or the timeout and the end of the child's standard error.
/// </summary>
/// <example><code>
/// [Fact]
/// public void TheLanternLightsTheGround() => ChildProcess.Run(TheLanternLightsTheGroundInAWindow);
///
/// private static void TheLanternLightsTheGroundInAWindow() { ... Assert ... }
/// </code></example>
public static class ChildProcess
{
    /// <summary>How long a child may run before it is stopped and the test fails.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(4);

    /// <summary>Runs the static method <paramref name="body"/> in a child process.</summary>
    public static void Run(Action body, TimeSpan? timeout = null) => Start(body, [], timeout);

    /// <summary>Runs the static method <paramref name="body"/> with <paramref name="a"/> in a child process.</summary>
    public static void Run<T>(Action<T> body, T a, TimeSpan? timeout = null) => Start(body, [a], timeout);

    /// <summary>Runs the static method <paramref name="body"/> with <paramref name="a"/> and <paramref name="b"/> in a child process.</summary>
    public static void Run<T1, T2>(Action<T1, T2> body, T1 a, T2 b, TimeSpan? timeout = null) => Start(body, [a, b], timeout);

    private static void Start(Delegate body, object?[] args, TimeSpan? timeout)
    {
        MethodInfo method = body.Method;
        if (body.Target is not null || !method.IsStatic || method.DeclaringType is null)
        {
            throw new ArgumentException($"{method.Name}: a child process runs a named static method of the test assembly, not a lambda or an instance method", nameof(body));
        }

        string assembly = method.DeclaringType.Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(assembly);
        psi.ArgumentList.Add(TestProgram.ChildOption);
        psi.ArgumentList.Add(method.DeclaringType.FullName!);
        psi.ArgumentList.Add(method.Name);
        foreach (object? a in args)
        {
            psi.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture) ?? string.Empty);
        }

        string what = $"{method.DeclaringType.Name}.{method.Name}({string.Join(", ", args)}) in a child process";
        TimeSpan limit = timeout ?? DefaultTimeout;
        using Process child = Process.Start(psi) ?? throw new XunitException($"{what}: could not start {psi.FileName}");
        child.StandardInput.Close();
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new XunitException($"{what} did not end within {limit.TotalSeconds:0} s and was stopped\n{Tail(error.Result, output.Result)}");
        }

        child.WaitForExit(); // the readers reach the end of both streams
        int code = child.ExitCode;
        if (code == 0)
        {
            return;
        }

        if (code == TestProgram.FailedExitCode)
        {
            throw new XunitException($"{what} failed:\n{error.Result.TrimEnd()}");
        }

        // A process killed by a signal reports 128 + the signal's number.
        string end = code > 128 && code < 160 ? $"was killed by signal {code - 128} ({SignalName(code - 128)})" : $"exited with code {code}";
        throw new XunitException($"{what} {end}\n{Tail(error.Result, output.Result)}");
    }

    /// <summary>The dotnet host that runs this test process, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string SignalName(int signal) => signal switch
    {
        4 => "SIGILL",
        6 => "SIGABRT",
        7 => "SIGBUS",
        8 => "SIGFPE",
        9 => "SIGKILL",
        11 => "SIGSEGV",
        15 => "SIGTERM",
        _ => "signal " + signal,
    };

    /// <summary>The last lines of the child's standard error (or, if it wrote none, of its output).</summary>
    private static string Tail(string error, string output)
    {
        string text = string.IsNullOrWhiteSpace(error) ? output : error;
        string[] lines = text.TrimEnd().Split('\n');
        string tail = string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 40)));
        return tail.Length == 0 ? "(the child wrote nothing)" : "--- the child's last lines:\n" + tail;
    }
}
