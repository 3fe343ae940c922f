using System.Globalization;
using System.Reflection;

namespace Lentera.Tests;

/// <summary>
/// The test assembly's entry point (the projects set GenerateProgramFile to false). The test runner loads the
/// assembly as a library and never calls it; <see cref="ChildProcess"/> starts the assembly as a program with
/// <c>--child TYPE METHOD [ARGS]</c> to run one static method in a process of its own.
/// </summary>
public static class TestProgram
{
    public const string ChildOption = "--child";

    /// <summary>The exit code of a child whose method threw (a failed assertion); its message is on standard error.</summary>
    public const int FailedExitCode = 1;

    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != ChildOption)
        {
            Console.Error.WriteLine($"usage: dotnet {Assembly.GetExecutingAssembly().GetName().Name}.dll {ChildOption} TYPE METHOD [ARGS] (run the tests with dotnet test)");
            return 2;
        }

        MethodInfo? method = typeof(TestProgram).Assembly.GetType(args[1])?
            .GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .SingleOrDefault(m => m.Name == args[2] && m.GetParameters().Length == args.Length - 3);
        if (method is null)
        {
            Console.Error.WriteLine($"no static method {args[1]}.{args[2]} with {args.Length - 3} parameters in {typeof(TestProgram).Assembly.GetName().Name}");
            return 2;
        }

        object?[] values = method.GetParameters()
            .Select((p, i) => Convert.ChangeType(args[3 + i], Nullable.GetUnderlyingType(p.ParameterType) ?? p.ParameterType, CultureInfo.InvariantCulture))
            .ToArray();
        try
        {
            method.Invoke(null, values);
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Console.Out.Flush();
            Console.Error.WriteLine(e.InnerException);
            return FailedExitCode;
        }
    }
}
