/*
 * Exercises the content checks that components run on themselves, using CheckedStep, a component
 * made for these tests. ContentLibrary.Check builds the scenes and templates of a temporary folder
 * and calls CheckContent on their steps; each step reports through its context, and the tests
 * compare the resulting issues as text. LoadScene must build the same objects without calling the
 * checks. CheckedStep.Seen carries the checked instances back to a test, so it has to be cleared
 * before the Check whose instances are looked up.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class ComponentContentCheckTests
{
    /// <summary>
    /// Step 0 is sound, since its next of 1 lies among the 3 steps. Step 1 earns two warnings, for
    /// a message that Wait ignores and for next 4, and step 2 earns an error for its negative wait.
    /// </summary>
    private const string Steps = """
        { "objects": [
          { "name": "Teacher", "components": [
            { "class": "CheckedStep", "mode": "Say", "message": "Hello", "next": 1 },
            { "class": "CheckedStep", "mode": "Wait", "seconds": 2, "message": "unused", "next": 4 },
            { "class": "CheckedStep", "mode": "Wait", "seconds": -1 }
          ] }
        ] }
        """;

    [Fact]
    public void CheckAsksEveryComponentThatChecksItselfAndReportsAtItsPathInTheOneFormat()
    {
        using var folder = new ContentFolder().BuildList("Lesson").Scene("Lesson", Steps)
            .Template("Bell", """{ "components": [ { "class": "CheckedStep", "mode": "Wait", "message": "Ring" } ] }""");
        using var world = new TestWorld();
        // The list outlives a test on its thread, and the Single call below would fail if an
        // earlier run had left another "Hello" step in it.
        CheckedStep.Seen.Clear();

        IReadOnlyList<ContentError> issues = folder.Library().Check(world.Runtime);

        string bell = folder.FileName("templates/Bell.template.json"), lesson = folder.FileName("scenes/Lesson.scene.json");
        Assert.Equal(
            [
                $"{bell}: $.components[0].message: a Wait step never reads 'message' (did you mean 'seconds'?)",
                $"{lesson}: $.objects[0].components[1].message: a Wait step never reads 'message' (did you mean 'seconds'?)",
                $"{lesson}: $.objects[0].components[1].next: step 4 lies outside its event of 3 steps",
                $"{lesson}: $.objects[0].components[2].seconds: a wait cannot last less than 0 s",
            ],
            issues.Select(i => i.ToString()));
        // Only the negative wait goes through context.Error; the other three come from
        // context.Warn.
        Assert.Equal([true, true, true, false], issues.Select(i => i.IsWarning));

        // The first step saw the file as written: every component attached, its own fields set, nothing else.
        CheckedStep first = CheckedStep.Seen.Single(s => s.message == "Hello");
        // A count of 3 shows the check ran after the whole object was built, not while its first
        // component was being attached.
        Assert.Equal(3, first.StepsSeen);
        Assert.Equal(["mode", "message", "next"], first.WrittenSeen);
    }

    [Fact]
    public void LoadingASceneForPlayDoesNotRunTheChecks()
    {
        using var folder = new ContentFolder().Scene("Lesson", Steps);
        using var world = new TestWorld();

        SceneBuild build = folder.Library().LoadScene("Lesson", world.Runtime);

        Assert.Equal(3, build.Roots[0].GetAll<CheckedStep>().Count);
        // CheckContent would set StepsSeen to at least 1, because the object holds the step
        // itself, so 0 proves it did not run.
        Assert.DoesNotContain(build.Roots[0].GetAll<CheckedStep>(), s => s.StepsSeen != 0);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void ACheckThatThrowsIsAnErrorNamingTheComponentAndTheOthersStillRun()
    {
        using var folder = new ContentFolder().BuildList("Broken").Scene("Broken", """
            { "objects": [ { "components": [ { "class": "CheckedStep", "mode": "Throw" }, { "class": "CheckedStep", "mode": "Wait", "message": "x" } ] } ] }
            """);
        using var world = new TestWorld();

        // The exception from the first step must come back as an issue in the list instead of
        // escaping from Check.
        IReadOnlyList<ContentError> issues = folder.Library().Check(world.Runtime);

        string file = folder.FileName("scenes/Broken.scene.json");
        Assert.Equal(
            [
                $"{file}: $.objects[0].components[0]: the content check of CheckedStep failed: InvalidOperationException: no check for this mode",
                $"{file}: $.objects[0].components[1].message: a Wait step never reads 'message' (did you mean 'seconds'?)",
            ],
            issues.Select(i => i.ToString()));
    }
}

/// <summary>A test-only event step that checks its own content: the fields its mode reads, and the step it leads to.</summary>
internal sealed class CheckedStep : Behaviour, IComponentContentCheck
{
    public string mode = "Say";
    public string message = string.Empty;
    public float seconds;
    /// <summary>
    /// The default of -1 passes the range check, so a step that leaves next out gets no warning.
    /// </summary>
    public int next = -1;

    // The checked objects are thrown away after a check; the test finds them here (per thread, as tests run in parallel).
    [ThreadStatic]
    private static List<CheckedStep>? _seen;

    public static List<CheckedStep> Seen => _seen ??= [];

    public int StepsSeen { get; private set; }

    public List<string> WrittenSeen { get; } = [];

    public void CheckContent(ComponentCheckContext context)
    {
        // Recorded before anything can throw, so a step in Throw mode is listed too.
        Seen.Add(this);
        StepsSeen = context.Object.GetAll<CheckedStep>().Count;
        // Copies the names out of the context, so the test can read them once the check is over.
        WrittenSeen.AddRange(context.WrittenFields);
        switch (mode)
        {
            case "Throw":
                throw new InvalidOperationException("no check for this mode");
            case "Wait" when context.WrittenFields.Contains("message"):
                context.Warn("a Wait step never reads 'message'", "message", "seconds");
                break;
        }

        // Steps count from 0, so with 3 steps the last valid target is 2 and a next of 3 is
        // already outside.
        if (next >= StepsSeen)
        {
            context.Warn($"step {next} lies outside its event of {StepsSeen} steps", "next");
        }

        if (seconds < 0f)
        {
            context.Error("a wait cannot last less than 0 s", "seconds");
        }
    }
}
