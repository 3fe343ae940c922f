using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lentera.Tests;

/// <summary>
/// xunit's own test framework, plus one line of progress as each test class finishes, so that a long run shows
/// where it is. The line is a diagnostic message: the test adapter prints it in the plain `dotnet test` output,
/// after the assembly's name ("Lentera.Content.Tests: SceneContentTests: 16 passed (4.8 s)"), because
/// tests/xunit.runner.json turns diagnostic messages on.
/// </summary>
public sealed class ClassProgressFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var progress = new ProgressSink(executionMessageSink, DiagnosticMessageSink);
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, progress, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class ProgressSink(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestClassFinished done)
            {
                string name = done.TestClass.Class.Name;
                name = name[(name.LastIndexOf('.') + 1)..];
                int passed = done.TestsRun - done.TestsFailed - done.TestsSkipped;
                string line = string.Create(CultureInfo.InvariantCulture, $"{name}: {passed} passed")
                              + (done.TestsFailed > 0 ? $", {done.TestsFailed} failed" : string.Empty)
                              + (done.TestsSkipped > 0 ? $", {done.TestsSkipped} skipped" : string.Empty)
                              + string.Create(CultureInfo.InvariantCulture, $" ({done.ExecutionTime:0.0} s)");
                diagnostics.OnMessage(new DiagnosticMessage(line));
            }

            return inner.OnMessage(message);
        }
    }
}
