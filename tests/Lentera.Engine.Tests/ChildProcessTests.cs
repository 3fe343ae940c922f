using System.Runtime.InteropServices;
using Lentera.Tests;
using Xunit.Sdk;

namespace Lentera.Engine.Tests;

/// <summary>
/// The helper that runs a test's body in a process of its own: what the child asserts, a crash and a hang each
/// fail the calling test with the reason, and the child sees the parent's environment.
/// </summary>
public partial class ChildProcessTests
{
    [Fact]
    public void AChildThatPassesPassesAndSeesItsArgumentsAndTheEnvironment()
    {
        Environment.SetEnvironmentVariable("LENTERA_CHILD_TEST", "inherited");
        ChildProcess.Run(ExpectsArguments, "two words", 42);
    }

    [Fact]
    public void AFailedAssertionInTheChildFailsTheTestWithItsMessage()
    {
        XunitException e = Assert.Throws<XunitException>(() => ChildProcess.Run(FailsAnAssertion));

        Assert.Contains("ChildProcessTests.FailsAnAssertion() in a child process failed", e.Message);
        Assert.Contains("the lantern is dark", e.Message);
    }

    [Fact]
    public void AChildKilledByASignalFailsTheTestWithTheSignalAndItsLastWords()
    {
        XunitException e = Assert.Throws<XunitException>(() => ChildProcess.Run(CrashesNatively));

        Assert.Contains("was killed by signal 11 (SIGSEGV)", e.Message);
        Assert.Contains("about to crash", e.Message);
    }

    [Fact]
    public void AChildThatHangsIsStoppedAtItsTimeout()
    {
        XunitException e = Assert.Throws<XunitException>(() => ChildProcess.Run(Hangs, TimeSpan.FromSeconds(2)));

        Assert.Contains("did not end within 2 s and was stopped", e.Message);
    }

    [Fact]
    public void ALambdaIsRefusedBecauseTheChildCannotFindIt()
    {
        int captured = 3;
        Assert.Throws<ArgumentException>(() => ChildProcess.Run(() => Assert.Equal(3, captured)));
    }

    private static void ExpectsArguments(string words, int number)
    {
        Assert.Equal("two words", words);
        Assert.Equal(42, number);
        Assert.Equal("inherited", Environment.GetEnvironmentVariable("LENTERA_CHILD_TEST"));
    }

    private static void FailsAnAssertion() => Assert.Fail("the lantern is dark");

    private static void CrashesNatively()
    {
        Console.Error.WriteLine("about to crash");
        Console.Error.Flush();
        // A fault inside native code, as in the window library: libc reads through a null pointer.
        _ = strlen(IntPtr.Zero);
    }

    private static void Hangs() => Thread.Sleep(Timeout.Infinite);

    [LibraryImport("libc")]
    private static partial nuint strlen(IntPtr text);
}
