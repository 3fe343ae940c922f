using System.Diagnostics;
using Lentera.Desktop;

namespace Lentera.Content.Tests;

/// <summary>
/// How the window's start meets a display that answers but cannot give the game a window: one error line and
/// exit 2, never the window library's crash in its GL set-up; and how the library's own lines are read.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-window-" + Guid.NewGuid().ToString("N"));

    public WindowStartTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // An X server without its GL extension accepts the display probe's connection, and the library then fails to
    // make its window: the path on which it used to go on and crash.
    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindowThatFailsToOpenOnAnAnsweringDisplayIsOneLineAndExitTwoNotACrash(bool verbose)
    {
        using var server = XvfbServer.Start("-extension", "GLX");
        string[] args = ["--frames", "2", "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];

        LenteraProcess.Result run = LenteraProcess.Run(verbose ? [.. args, "--verbose"] : args, _folder,
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });

        Assert.True(run.Code == DesktopHost.NoDisplayExitCode, run.ToString());
        Assert.Equal([$"error: the window could not be opened on the display '{server.Display}': GLX: GLX extension not found; use --headless, or run under xvfb-run."], run.ErrLines);
        // The library's own lines are shown with --verbose only, as they are once the window is open.
        Assert.Equal(verbose, run.Out.Contains("INFO: Initializing raylib", StringComparison.Ordinal));
        Assert.Equal(verbose, run.Out.Contains("WARNING: GLFW: Error: 65542 Description: GLX: GLX extension not found", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window", "GLFW: Failed to initialize Window")]
    [InlineData("PLATFORM: Failed to initialize graphics device", "PLATFORM: Failed to initialize graphics device")]
    [InlineData("PLATFORM: Failed to initialize graphic device", "PLATFORM: Failed to initialize graphic device")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :7", "X11: Failed to open display :7")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create input context", null)]
    [InlineData("GLFW: Error: 65548 Description: X11: The platform does not support setting the window icon", null)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", null)]
    [InlineData("Initializing raylib 5.5", null)]
    public void TheLibrarysLinesThatSayTheWindowDidNotOpenAreKnownAndOthersPass(string line, string? reason)
        => Assert.Equal(reason, LibraryLog.FailureReason(line));

    [Theory]
    [InlineData("garbage", false)]
    [InlineData(":", false)]
    [InlineData(":x", false)]
    [InlineData("otherhost:0", true)]
    [InlineData("otherhost:0.1", true)]
    public void AProbeWaitsForAServerOnlyWhereOneMayBe(string display, bool wait)
        => Assert.Equal(wait, DisplayProbe.ServerMayBeThere(display));

    [XvfbFact]
    public void AProbeWaitsForALocalServerWhoseSocketExistsAndNotForOneWithout()
    {
        using var server = XvfbServer.Start();
        Assert.True(DisplayProbe.ServerMayBeThere(server.Display));
        Assert.True(DisplayProbe.ServerMayBeThere($"unix{server.Display}.0"));

        int free = Enumerable.Range(600, 300).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        Assert.False(DisplayProbe.ServerMayBeThere($":{free}"));
    }

    /// <summary>An Xvfb of the test's own, on the display it picked itself; stopped on dispose.</summary>
    private sealed class XvfbServer : IDisposable
    {
        private readonly Process _process;

        private XvfbServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static XvfbServer Start(params string[] extra)
        {
            // -displayfd 1: the server picks a free display and writes its number to standard output once it listens.
            var psi = new ProcessStartInfo(XvfbFactAttribute.Executable!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. extra])
            {
                psi.ArgumentList.Add(a);
            }

            Process p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started");
            _ = p.StandardError.ReadToEndAsync();
            Task<string?> number = p.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
            {
                p.Kill();
                p.Dispose();
                throw new InvalidOperationException("Xvfb did not say which display it listens on");
            }

            return new XvfbServer(p, ":" + number.Result.Trim());
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }
    }
}
