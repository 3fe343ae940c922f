/*
 * Runs the game's command line from outside and checks what a user sees: exit code, standard
 * output, standard error and the files written. Exe starts a process for each run and is used
 * where process-wide state, environment variables or start-up faults matter, while Run and Check
 * call CommandLine.Run inside the test process with captured writers. Each test works in its own
 * temp folder, where Fixture and Write lay down the small inputs it needs. Error and warning lines
 * are mostly compared whole, so a change of wording in the program has to be made here too.
 */
using Lentera.Desktop;
using Lentera.Engine.Content;
using Lentera.Tests;

namespace Lentera.Content.Tests;

public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets a
    /// fresh folder and can reuse plain names such as settings.db without meeting another row's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lentera-exe-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Deletes everything the case left behind. Tests that write-protect something have to release
    /// it first, which is why they do so in a finally block.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs a command inside the test process and returns its exit code with both captured streams.
    /// At least one argument is needed, because the first one decides whether defaults are added.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The inspect and diff commands go through as given, since they work on dump files. Other
        // calls get the shipped content and a settings file in the test's folder appended, so a
        // run does not touch the user's own saved progress.
        string[] all = args[0] is "inspect" or "diff" ? args : [.. args, "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];
        int code = CommandLine.Run(all, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AHeadlessRunOfTheFirstSceneEndsCleanlyAndNamesItsContentFolder()
    {
        // No --scene is given, so the run picks its own starting scene and is expected to be in
        // Splash still after 30 frames.
        LenteraProcess.Result run = Exe(["--headless", "--frames", "30", "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")]);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(run.Err);
        // Standard output must hold these two lines in this order. Lines that begin with "no
        // audio" are dropped first, because whether they appear depends on the machine, and
        // trimming the entries removes a carriage return where lines end with one.
        Assert.Equal(
            [$"content folder: {ContentPaths.Root} (given with --content)", "ran 30 frames headless; scene 'Splash'."],
            run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("no audio", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Proves that a recording is enough to repeat a run: the recorded run and its replay must give
    /// the same trace, while a third run with the same scene and seed but no input must end
    /// differently.
    /// </summary>
    [Fact]
    public void ARecordedRunReplaysFrameForFrame()
    {
        string timeline = Path.Combine(_folder, "walk.json");
        // W is held from frame 5 to 60 and Space is pressed at frame 20, so the input starts and
        // stops well inside the 90 frames and the recording holds idle, held and pressed frames.
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":5,"toFrame":60}, {"press":"Space","frame":20} ]}""");
        string recording = Path.Combine(_folder, "run.jsonl");
        string trace1 = Path.Combine(_folder, "a.trace"), trace2 = Path.Combine(_folder, "b.trace");

        string still = Path.Combine(_folder, "still.trace");
        // Each run in a process of its own: the event system's flags belong to the process, and the tests beside
        // this one that play scenes in this process would otherwise change them in the middle of a run.
        string[] common = ["--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];
        Assert.Equal(0, Exe(["--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--input", timeline, "--record", recording, "--trace", trace1, .. common]).Code);
        // The replay is given no scene, seed, frame count or input file, so these have to come
        // from the recording. That is what makes the comparison with the first trace meaningful.
        Assert.Equal(0, Exe(["--headless", "--replay", recording, "--trace", trace2, .. common]).Code);
        Assert.Equal(0, Exe(["--headless", "--scene", "EventLab", "--frames", "90", "--seed", "9", "--trace", still, .. common]).Code);

        string[] a = File.ReadAllLines(trace1), b = File.ReadAllLines(trace2);
        // The trace has one line for each frame, so 90 frames give 90 lines. Checking the count
        // first keeps two equally short or empty traces from passing as a match.
        Assert.Equal(90, a.Length);
        Assert.Equal(a, b);
        // Guards against an empty proof: if the input did not reach the game, the first two traces
        // would match just as well. The last line has to differ from that of the run in which
        // nobody walked.
        Assert.NotEqual(a[^1], File.ReadAllLines(still)[^1]);
    }

    /// <summary>
    /// Makes the same seeded run twice, expects diff to find the two dumps equal, and then reads
    /// one object back out of the first dump with inspect.
    /// </summary>
    [Fact]
    public void InspectPrintsOneObjectOfADumpAndDiffFindsTwoSeededRunsTheSame()
    {
        string timeline = Path.Combine(_folder, "talk.json");
        // E is pressed at frame 30 and the dump is taken at frame 40, which leaves ten frames for
        // the dialogue to open before its text object is looked up.
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"press":"E","frame":30} ]}""");
        string a = Path.Combine(_folder, "a.dump.json"), b = Path.Combine(_folder, "b.dump.json");
        // Each run in a process of its own, as a player starts them: the game's process-wide event flags start clear.
        string[] run = ["--headless", "--scene", "EventLab", "--frames", "60", "--seed", "3", "--input", timeline, "--dump-at", "40",
            "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")];
        // The two runs share every argument but the dump file, including the settings file, so any
        // difference between the dumps would come from the game and not from the command line.
        Assert.Equal(0, Exe([.. run, "--dump", a]).Code);
        Assert.Equal(0, Exe([.. run, "--dump", b]).Code);

        (int same, string sameOut, _) = Run("diff", a, b);
        // Equal dumps give exit code 0 and one line of output; comparing both as a pair shows both
        // in the message when the test fails.
        Assert.Equal((0, "no differences"), (same, sameOut.Trim()));

        (int found, string entry, string error) = Run("inspect", a, "dialogText", "--frame", "40");
        Assert.True(found == 0, error);
        string[] lines = entry.Split('\n');
        // The object was asked for as dialogText, yet the heading gives its full path,
        // Canvas/DialogText. The heading also names the frame and the dump file, in the form
        // ContentFiles.NameOf gives.
        Assert.Equal($"Canvas/DialogText at frame 40 ({ContentFiles.NameOf(a)})", lines[0]);
        Assert.Contains("\"class\": \"UiText\"", entry, StringComparison.Ordinal);
        // The closing quote is left out of the expected text on purpose, so that it matches the
        // start of the sentence and the rest of the dialogue can change.
        Assert.Contains("\"wordComplete\": \"Welcome to the event lab.", entry, StringComparison.Ordinal);
    }

    // Each row: the arguments ({folder} and the other names in braces are files of the test), the exit code, and
    // the one line that standard error must hold. The settings file and the content folder are put first unless given.
    public static TheoryData<string, int, string> CommandLineFaults => new()
    {
        { "--headless --frames -5", 2, "error: --frames: expected a whole number of frames, 1 or more; found '-5'" },
        { "--headless --frames 0", 2, "error: --frames: expected a whole number of frames, 1 or more; found '0'" },
        { "--headless --frames 2.5", 2, "error: --frames: expected a whole number of frames, 1 or more; found '2.5'" },
        { "--headless --seconds -1", 2, "error: --seconds: expected a number of seconds above 0, such as 2.5; found '-1'" },
        { "--headless --seconds soon", 2, "error: --seconds: expected a number of seconds above 0, such as 2.5; found 'soon'" },
        { "--headless --seed twelve", 2, "error: --seed: expected a whole number from -2147483648 to 2147483647; found 'twelve'" },
        { "--headless --frames", 2, "error: --frames: a value is missing" },
        { "--headless --settings {empty}", 2, "error: --settings: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --log {empty}", 2, "error: --log: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --trace {empty}", 2, "error: --trace: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --record {empty}", 2, "error: --record: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --input {empty}", 2, "error: --input: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --replay {empty}", 2, "error: --replay: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --content {empty}", 2, "error: --content: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "--headless --screenshot shot.gif", 2, "error: --screenshot: the picture is written as PNG; name a .png file (found 'shot.gif')" },
        { "--headless --frmaes 3", 2, "error: unknown option '--frmaes' (did you mean '--frames'?); lentera --help lists the options" },
        { "--headless --input {folder}", 2, "error: {folder}: it is a folder, not a file" },
        { "--headless --scene Clasroom --content {labs}", 2, "error: scene 'Clasroom' is not in {labs}/scenes/build.json, so it cannot be started (did you mean 'Classroom'?)." },
        { "--headless --content /nonexistent-lentera", 2, "error: the content folder '/nonexistent-lentera' given with --content does not exist." },
        { "check --content /nonexistent-lentera", 2, "error: the content folder '/nonexistent-lentera' given with --content does not exist." },
        { "--headless --content {unlisted}", 2, "error: the content folder {unlisted} (given with --content) has no {unlisted}/scenes/build.json, the list of scenes the game may load, such as [\"Splash\", \"MainMenu\"]." },
        { "--headless --replay {recording} --seed 5", 2, "error: --seed 5 differs from the seed 9 recorded in {recording}; a replay runs with its recorded seed, so leave --seed out." },
        { "--headless --replay {recording} --scene RenderLab", 2, "error: --scene RenderLab differs from the scene 'EventLab' recorded in {recording}; a replay starts in its recorded scene, so leave --scene out." },
        { "--headless --replay {headless-recording}", 2, "error: {headless-recording}: line 1: $: the header line is missing: the first line must be the header {\"format\": \"lentera-input-recording\", \"version\": 1, \"seed\": ...}, but this is a frame line" },
        { "--headless --replay {cut-recording}", 0, "warning: {cut-recording}: line 4: the last line is cut off (the recording run stopped while writing it); the replay ends after frame 2, the last whole line" },
        { "--headless --frames 5 --dump {folder}/run.dump.json --dump-at 3,9,12", 0, "warning: --dump-at 9, 12: the run ended at frame 5, so no dump was written for those frames" },
        { "--headless --frames 5 --scene EventLab --dump {folder}/run.dump.json --dump-filter Canvs", 0, "warning: --dump-filter 'Canvs' names no object of scene 'EventLab' at frame 5 (did you mean 'Canvas'?); the dump of that frame lists no objects" },
        { "--headless --dump-at 5", 2, "error: --dump-at needs --dump FILE, the file the dump is written to" },
        { "--headless --dump-filter Canvas", 2, "error: --dump-filter needs --dump FILE, the file the dump is written to" },
        { "--headless --dump {folder}/run.dump.json --dump-at 0", 2, "error: --dump-at: expected frame numbers of 1 or more, separated by commas, such as 30,60; found '0'" },
        { "--headless --dump {folder}/run.dump.json --dump-at 30,soon", 2, "error: --dump-at: expected frame numbers of 1 or more, separated by commas, such as 30,60; found '30,soon'" },
        { "--headless --dump {empty}", 2, "error: --dump: the path is empty (is a shell variable unset?); give a path or leave the option out" },
        { "inspect {dump} Canvs", 1, "error: {dump}: frame 5 has no object 'Canvs' (by path or id) (did you mean 'Canvas'?)" },
        { "inspect {dump} Canvas --frame 7", 2, "error: --frame 7: {dump} holds no such frame; its frames: 5" },
        { "inspect {dump}", 2, "error: inspect: an argument is missing; write lentera inspect FILE PATH" },
        { "inspect {folder}/none.dump.json Canvas", 2, "error: {folder}/none.dump.json: the file does not exist" },
        { "diff {dump} {not-a-dump}", 2, "error: {not-a-dump}: $: this is not a state dump: a dump is an object with \"format\": \"lentera-state-dump\" (written by lentera --dump FILE)" },
    };

    /// <summary>
    /// Runs each row in a process of its own and compares the exit code and the whole of standard
    /// error. Rows with code 0 are warnings: the run goes on, but it must still print exactly the
    /// one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandLineFaults))]
    public void ACommandLineFaultIsOneClearLineWithoutAStackTrace(string arguments, int code, string line)
    {
        // Puts real paths in place of the names in braces, in the arguments and in the expected
        // line alike, so both sides agree. The Fixture calls are evaluated whether or not the text
        // holds the name, so every row has all the small files in its folder. The braces keep
        // {recording} from matching inside {headless-recording}.
        string Fill(string text) => text
            .Replace("{folder}", _folder, StringComparison.Ordinal)
            .Replace("{labs}", ContentFiles.NameOf(Fixture("labs")), StringComparison.Ordinal)
            .Replace("{unlisted}", ContentFiles.NameOf(Fixture("unlisted")), StringComparison.Ordinal)
            .Replace("{recording}", Fixture("recording"), StringComparison.Ordinal)
            .Replace("{headless-recording}", Fixture("headless-recording"), StringComparison.Ordinal)
            .Replace("{cut-recording}", Fixture("cut-recording"), StringComparison.Ordinal)
            .Replace("{dump}", Fixture("dump"), StringComparison.Ordinal)
            .Replace("{not-a-dump}", Fixture("not-a-dump"), StringComparison.Ordinal);
        // The row is split at spaces before names are filled in, so a temp path with a space in it
        // stays one argument. It follows that no argument in the table can itself contain a space.
        // An empty argument cannot be written in a row split this way, hence {empty}: "--headless
        // --log {empty}" becomes three arguments, the last of them an empty string.
        List<string> args = [.. arguments.Split(' ').Select(a => a == "{empty}" ? string.Empty : Fill(a))];
        // These commands do not play the game, so they run with just the arguments in the row and
        // without the default settings file and content folder.
        bool tool = args[0] is "check" or "inspect" or "diff";
        if (!tool && !args.Contains("--settings"))
        {
            // Defaults go in front and not at the end, because some rows end with an option whose
            // value is missing. With "--headless --frames", anything appended would be read as
            // following --frames, and the fault under test would change.
            args.InsertRange(0, ["--settings", Path.Combine(_folder, "settings.db")]);
        }

        if (!tool && !args.Contains("--content"))
        {
            // Inserted after the settings pair but at index 0, so the final order is --content,
            // --settings and then the row. A row that brings its own --content or --settings is
            // left alone, so the option is not given twice.
            args.InsertRange(0, ["--content", ContentPaths.Root]);
        }

        LenteraProcess.Result run = Exe(args);

        // The whole result is the failure message, so a wrong exit code also shows what the
        // process printed.
        Assert.True(code == run.Code, run.ToString());
        Assert.Equal([Fill(line)], run.ErrLines);
        // Three spaces and "at" are how .NET begins a line of a stack trace, and "System." would
        // show the name of a framework exception. Both streams are searched, since the fault must
        // reach the user as a plain sentence wherever it is printed.
        Assert.DoesNotContain("   at ", run.Out + run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", run.Out + run.Err, StringComparison.Ordinal);
    }

    // Each row: an option, the path it is given ({folder} is the test's folder, {file} a file in it), and the one
    // line of standard error. Every path option follows one rule, checked before the run: a file's path must not
    // name a folder, its folder must exist, and the file must be writable where the run writes it.
    public static TheoryData<string, string, string> PathFaults => new()
    {
        // A folder where a file is meant (with or without the closing slash).
        { "--log", "{folder}", "error: --log: {folder}: it is a folder, not a file; name a file in it, such as {folder}/run.log" },
        { "--trace", "{folder}/", "error: --trace: {folder}/: it is a folder, not a file; name a file in it, such as {folder}/run.trace" },
        { "--record", "{folder}", "error: --record: {folder}: it is a folder, not a file; name a file in it, such as {folder}/run.jsonl" },
        { "--dump", "{folder}", "error: --dump: {folder}: it is a folder, not a file; name a file in it, such as {folder}/run.dump.json" },
        { "--screenshot", "{folder}/", "error: --screenshot: {folder}/: it is a folder, not a file; name a file in it, such as {folder}/shot.png" },
        { "--screenshot", "{folder}", "error: --screenshot: {folder}: it is a folder, not a file; name a file in it, such as {folder}/shot.png" },
        { "--audio-out", "{folder}", "error: --audio-out: {folder}: it is a folder, not a file; name a file in it, such as {folder}/run.wav" },
        { "--settings", "{folder}", "error: --settings: {folder}: it is a folder, not a file; name a file in it, such as {folder}/settings.db" },
        { "--input", "{folder}", "error: {folder}: it is a folder, not a file" },
        { "--replay", "{folder}", "error: {folder}: it is a folder, not a file" },
        { "--content", "{file}", "error: the content folder '{file}' given with --content is a file, not a folder." },
        // A folder that does not exist: none is made, for any option.
        { "--log", "{folder}/gone/run.log", "error: --log: {folder}/gone/run.log: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--trace", "{folder}/gone/run.trace", "error: --trace: {folder}/gone/run.trace: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--record", "{folder}/gone/run.jsonl", "error: --record: {folder}/gone/run.jsonl: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--dump", "{folder}/gone/run.dump.json", "error: --dump: {folder}/gone/run.dump.json: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--screenshot", "{folder}/gone/shot.png", "error: --screenshot: {folder}/gone/shot.png: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--audio-out", "{folder}/gone/run.wav", "error: --audio-out: {folder}/gone/run.wav: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--audio-out", "{folder}/run.mp3", "error: --audio-out: the sound is written as WAV; name a .wav file (found '{folder}/run.mp3')" },
        { "--settings", "{folder}/gone/settings.db", "error: --settings: {folder}/gone/settings.db: the folder {folder}/gone does not exist; make it first, or name a file in a folder that exists" },
        { "--input", "{folder}/gone/walk.json", "error: {folder}/gone/walk.json: the file does not exist" },
        { "--replay", "{folder}/gone/run.jsonl", "error: {folder}/gone/run.jsonl: the file does not exist" },
        { "--content", "{folder}/gone", "error: the content folder '{folder}/gone' given with --content does not exist." },
        // A file where its folder should be.
        { "--log", "{file}/run.log", "error: --log: {file}/run.log: {file} is a file, not a folder" },
        { "--screenshot", "{file}/shot.png", "error: --screenshot: {file}/shot.png: {file} is a file, not a folder" },
    };

    /// <summary>
    /// Each path option is tried with a path it cannot use. Beyond the message, the test checks
    /// that the run did not start and that no folder was created along the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(PathFaults))]
    public void APathOptionThatCannotBeUsedIsRefusedBeforeTheRunWithItsReason(string option, string path, string line)
    {
        // This is the file behind {file}. It serves both as a file given where a folder is wanted
        // and as a file standing in the middle of a path, as in notes.txt/run.log.
        string file = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(file, "not a folder");
        string Fill(string text) => text.Replace("{folder}", _folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
        // The option under test comes right after a run of a single frame, so if the refusal
        // failed to happen the process would still end quickly.
        List<string> args = ["--headless", "--frames", "1", option, Fill(path)];
        // The default is added unless the row is about that very option, as a second --settings
        // could hide the faulty one. The same goes for --content below.
        if (option != "--settings")
        {
            args.AddRange(["--settings", Path.Combine(_folder, "settings.db")]);
        }

        if (option != "--content")
        {
            args.AddRange(["--content", ContentPaths.Root]);
        }

        LenteraProcess.Result run = Exe(args);

        Assert.True(run.Code == CommandLine.UsageExitCode, run.ToString());
        Assert.Equal([Fill(line)], run.ErrLines);
        // The closing report of a run must be missing, which shows that the path was refused
        // beforehand and not when the file was first written.
        Assert.DoesNotContain("ran 1 frames", run.Out, StringComparison.Ordinal);
        // The rows that use {folder}/gone expect a refusal, not a helpful creation of the folder;
        // for the other rows this check simply holds.
        Assert.False(Directory.Exists(Path.Combine(_folder, "gone")), "a missing folder was made");
    }

    // A folder this user may not write in, and a read-only file: refused before the run, for every file it writes.
    // (A read-only settings file is the exception: it is still read, see below.)
    [WriteProtectedTheory]
    [InlineData("--log", "run.log")]
    [InlineData("--trace", "run.trace")]
    [InlineData("--record", "run.jsonl")]
    [InlineData("--dump", "run.dump.json")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--audio-out", "run.wav")]
    [InlineData("--settings", "settings.db")]
    public void AnUnwritablePathIsRefusedBeforeTheRunWithItsReason(string option, string name)
    {
        // Two ways of being unwritable are set up: a new file in a protected folder, and an
        // existing file that is itself protected. They give different reasons in the error line.
        string locked = Path.Combine(_folder, "locked");
        Directory.CreateDirectory(locked);
        // The prefix keeps the extension, so old-shot.png and old-run.wav still satisfy the rules
        // on file type and are refused for the protection alone.
        string old = Path.Combine(_folder, "old-" + name);
        File.WriteAllText(old, string.Empty);
        string[] common = ["--headless", "--frames", "1", "--content", ContentPaths.Root];
        // When --settings is the option under test, the default is left out so that the protected
        // path is the one settings file on the command line.
        string[] settings = option == "--settings" ? [] : ["--settings", Path.Combine(_folder, "settings.db")];
        try
        {
            // If the protection did not take hold, the test stops here instead of reporting a
            // wrong exit code further down.
            Assert.True(WriteProtection.Protect(locked));
            Assert.True(WriteProtection.Protect(old));
            string inLocked = Path.Combine(locked, name);

            LenteraProcess.Result newFile = Exe([.. common, .. settings, option, inLocked]);
            Assert.True(newFile.Code == CommandLine.UsageExitCode, newFile.ToString());
            Assert.Equal([$"error: {option}: {inLocked}: cannot be written (this user may not write there)"], newFile.ErrLines);

            if (option != "--settings")
            {
                LenteraProcess.Result oldFile = Exe([.. common, .. settings, option, old]);
                Assert.True(oldFile.Code == CommandLine.UsageExitCode, oldFile.ToString());
                Assert.Equal([$"error: {option}: {old}: cannot be written (the file is read-only)"], oldFile.ErrLines);
            }
        }
        finally
        {
            // Released even after a failed assertion, because Dispose still has to delete the
            // folder that holds both.
            WriteProtection.Release(locked);
            WriteProtection.Release(old);
        }
    }

    /// <summary>
    /// Opening a window without a display must end with its own exit code and one line of advice.
    /// The first two rows name displays that cannot be reached; the third has a Wayland display
    /// alone, which is not enough because the window opens through X11.
    /// </summary>
    [Theory]
    [InlineData(":57", null, "the X display ':57' (DISPLAY) cannot be reached")]
    [InlineData("garbage", null, "the X display 'garbage' (DISPLAY) cannot be reached")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set, and the window opens through X11: set DISPLAY (XWayland provides one)")]
    public void AWindowWithoutAReachableDisplayIsOneLineNotACrash(string? display, string? wayland, string reason)
    {
        // There is no --headless here, so the run does try to open a window. A null in the table
        // goes into the environment as it is and stands for a variable the run should find unset.
        LenteraProcess.Result run = Exe(["--frames", "5", "--content", ContentPaths.Root, "--settings", Path.Combine(_folder, "settings.db")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.Code == DesktopHost.NoDisplayExitCode, run.ToString());
        Assert.Equal([$"error: no display to open the window on: {reason}; use --headless, or run under xvfb-run."], run.ErrLines);
    }

    /// <summary>
    /// Opening /dev/full works but writing to it fails for lack of space, so the fault comes up
    /// after the run has begun and not in the path checks made before it. The run has to finish all
    /// the same.
    /// </summary>
    [DeviceFullTheory]
    [InlineData("--trace", "the trace file '/dev/full' could not be written")]
    [InlineData("--record", "the recording file '/dev/full' could not be written")]
    [InlineData("--log", "the log file '/dev/full' could not be written")]
    [InlineData("--dump", "the dump file '/dev/full' could not be written")]
    public void AFullDiskStopsTheTraceRecordingOrLogWithOneWarningWhileTheGameAndItsInputGoOn(string option, string warning)
    {
        string timeline = Path.Combine(_folder, "walk.json");
        File.WriteAllText(timeline, """{"version":1, "timeline":[ {"hold":"W","fromFrame":1,"toFrame":90} ]}""");
        string[] common = ["--headless", "--scene", "EventLab", "--frames", "90", "--input", timeline, "--content", ContentPaths.Root];
        string reference = Path.Combine(_folder, "reference.trace"), trace = Path.Combine(_folder, "full.trace");
        // The reference is the same walk with nothing going wrong. It has its own settings file,
        // a.db, while the faulty run uses b.db, so nothing saved by the first run can alter the
        // second.
        Assert.Equal(0, Exe([.. common, "--settings", Path.Combine(_folder, "a.db"), "--trace", reference]).Code);

        // When the trace is the failing file there is no second trace to compare. For the other
        // options a working trace is written beside the failing file, to show what the game did.
        string[] faulty = option == "--trace" ? [option, "/dev/full"] : [option, "/dev/full", "--trace", trace];
        LenteraProcess.Result run = Exe([.. common, "--settings", Path.Combine(_folder, "b.db"), .. faulty]);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("ran 90 frames headless", run.Out, StringComparison.Ordinal);
        // Exactly one line may appear on standard error, although the run has 90 frames in which
        // writing could fail again.
        Assert.Contains(warning, Assert.Single(run.ErrLines), StringComparison.Ordinal);
        if (option != "--trace")
        {
            // The walk still reached the game: the run is the one without the failing file.
            Assert.Equal(File.ReadAllLines(reference), File.ReadAllLines(trace));
        }
    }

    /// <summary>
    /// A settings file that can be read but not written is no reason to refuse the run: it ends
    /// with code 0 and one warning. This is the counterpart of the refusal for a settings path in a
    /// protected folder.
    /// </summary>
    [WriteProtectedFact]
    public void AReadOnlySettingsFileIsPlayedWithAndSaidOnceNotToBeSaved()
    {
        string settings = Path.Combine(_folder, "settings.db");
        // The file is made by the real store, so it is a valid database, and the using block
        // closes it before the protection is set and another process opens it.
        using (var store = Lentera.Engine.Settings.SqliteSettingsStore.Open(settings))
        {
            store.WriteString("sceneName", "EventLab");
        }

        try
        {
            Assert.True(WriteProtection.Protect(settings));
            LenteraProcess.Result run = Exe(["--headless", "--frames", "5", "--content", ContentPaths.Root, "--settings", settings]);

            Assert.True(run.Code == 0, run.ToString());
            Assert.Equal(
                [$"warning: settings file '{settings}' cannot be written (the file is read-only): the saved progress is played with, but progress will not be saved this time"],
                run.ErrLines);
        }
        finally
        {
            WriteProtection.Release(settings);
        }
    }

    /// <summary>
    /// A settings file that is not a database must not stop the game: the run ends normally, the
    /// log says what happened, and the damaged file is kept under another name.
    /// </summary>
    [Fact]
    public void ADamagedSettingsFileIsReportedInTheLogFileAndTheRunGoesOn()
    {
        // Run appends this same path as --settings, so the damaged file has to be in place before
        // the call.
        File.WriteAllText(Path.Combine(_folder, "settings.db"), "this is not a settings database, just text long enough to be read");
        string log = Path.Combine(_folder, "run.log");
        (int code, string output, string error) = Run("--headless", "--frames", "5", "--log", log);
        Assert.True(code == 0, error);
        Assert.Contains("ran 5 frames headless", output, StringComparison.Ordinal);
        // The damage has to be logged once. The line is found by its wording and then checked for
        // its level and for the name of the file.
        string line = Assert.Single(File.ReadAllLines(log), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("warning", line, StringComparison.Ordinal);
        Assert.Contains("settings.db", line, StringComparison.Ordinal);
        // One file with the corrupt suffix must exist, so the unreadable content is set aside and
        // not thrown away.
        Assert.Single(Directory.GetFiles(_folder, "settings.db.corrupt-*"));
    }

    /// <summary>
    /// Guards the shipped content as a whole: any error or warning found by the check command, in
    /// any file, makes this test fail.
    /// </summary>
    [Fact]
    public void CheckReportsNoErrorsForTheShippedContent()
    {
        (int code, string output, string error) = Check(ContentPaths.Root);
        Assert.True(code == 0, error);
        Assert.Equal(string.Empty, error);
        // The summary line ends standard output, and comparing its end leaves out the part that
        // names the folder. Warnings have to be zero as well, although they would not change the
        // exit code.
        Assert.EndsWith(": 0 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a content folder in which each file has one fault, and expects one line for each,
    /// with the file, the JSON path and, where a close name exists, a suggestion. A fault in one
    /// file must not keep the others from being checked.
    /// </summary>
    [Fact]
    public void CheckListsOneFaultOfEveryFileKindInTheOneFormatAndFails()
    {
        string root = Path.Combine(_folder, "faulty");
        // Start has a scene file and Strat has none, so just the second entry, $[1], is reported.
        Write(root, "scenes/build.json", """["Start", "Strat"]""");
        Write(root, "scenes/Start.scene.json", """{ "objects": [ { "name": "Lamp", "components": [ { "class": "Lihgt" } ] } ] }""");
        Write(root, "templates/Gem.template.json", """{ "name": "Gem", "components": [ { "class": "MeshRenderer", "meshKnd": "Sphere" } ] }""");
        Write(root, "clips/Swing.clip.json", """{ "wrap": "loops" }""");
        Write(root, "animators/Door.animator.json", """{ "parameters": [ { "name": "Open", "type": "boolean" } ], "layers": [ { "states": [ { "name": "Shut" } ] } ] }""");
        Write(root, "materials/Stone.material.json", """{ "colr": [0.5, 0.5, 0.5] }""");
        Write(root, "sprites/Tiles.sprite.json", """{ "generate": "chekcer" }""");
        // Three vertices allow the indices 0 to 2, so the 3 in the last place, $.triangles[2], is
        // out of range by one.
        Write(root, "meshes/Shard.mesh.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 3] }""");
        Write(root, "sounds/Bell.sound.json", """{ "tones": [ { "wave": "sine", "frequency": "high" } ] }""");
        Write(root, "input.json", """{ "buttons": { "Jump": { "keys": ["Spcae"] } } }""");
        Write(root, "ads.json", """{ "loadDelai": 2 }""");

        (int code, string output, string error) = Check(root);

        // Gives a file the name it has in the messages, so the expected lines do not depend on
        // where the temp folder lies.
        string F(string file) => ContentFiles.NameOf(Path.Combine(root, file));
        Assert.Equal(1, code);
        // The comparison includes the order, which is the order of the check and not that of the
        // writes above: the build list first, then input, clips, animators, materials, sprites,
        // meshes, sounds, templates, scenes and finally the adverts.
        Assert.Equal(
            [
                $"error: {F("scenes/build.json")}: $[1]: scene 'Strat' is in the build list but {F("scenes/Strat.scene.json")} does not exist",
                $"error: {F("input.json")}: $.buttons.Jump.keys[0]: 'Spcae' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\") (did you mean 'Space'?)",
                $"error: {F("clips/Swing.clip.json")}: $.wrap: 'loops' is not one of: once, loop, pingPong, clamp (did you mean 'loop'?)",
                $"error: {F("animators/Door.animator.json")}: $.parameters[0].type: unknown parameter type 'boolean'; expected bool, int, float or trigger",
                $"error: {F("materials/Stone.material.json")}: $.colr: unknown key 'colr' (did you mean 'color'?)",
                $"error: {F("sprites/Tiles.sprite.json")}: $.generate: 'chekcer' is not one of: solid, roundedRect, roundedFrame, circle, ring, softCircle, gradient, gradientAcross, checker, noise, shapes; a magenta checker is shown (did you mean 'checker'?)",
                $"error: {F("meshes/Shard.mesh.json")}: $.triangles[2]: expected a vertex index from 0 to 2, found 3; a magenta box is shown",
                $"error: {F("sounds/Bell.sound.json")}: $.tones[0].frequency: expected a number, found a string",
                $"error: {F("templates/Gem.template.json")}: $.components[0].meshKnd: unknown field 'meshKnd' on MeshRenderer (did you mean 'meshKind'?)",
                $"error: {F("scenes/Start.scene.json")}: $.objects[0].components[0].class: unknown class 'Lihgt' (did you mean 'Light'?)",
                $"error: {F("ads.json")}: $.loadDelai: unknown setting 'loadDelai' (settings: enabled, loadDelay, readyChance, videoLength, closeCountdown) (did you mean 'loadDelay'?)",
            ],
            error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(": 11 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Warnings are for content that still runs with something standing in for what is missing, or
    /// with a scene that cannot be reached. They go to standard output, and the exit code stays 0.
    /// </summary>
    [Fact]
    public void CheckPrintsWarningsWithoutFailing()
    {
        string root = Path.Combine(_folder, "warned");
        Write(root, "scenes/build.json", """["Start"]""");
        Write(root, "scenes/Start.scene.json", """{ "objects": [ { "components": [ { "class": "MeshRenderer", "meshKind": "Box", "materials": [ { "material": "Stonee" } ] } ] } ] }""");
        // The scene is valid but missing from the build list, which is a warning. The reverse, a
        // listed scene without a file, is an error.
        Write(root, "scenes/Spare.scene.json", "{}");
        // The texture is a misspelling of Grain, the sprite written next. The scene above
        // misspells this material in the same way, so each missing reference has one near name to
        // suggest.
        Write(root, "materials/Stone.material.json", """{ "color": [0.5, 0.5, 0.5], "texture": "Grian" }""");
        Write(root, "sprites/Grain.sprite.json", """{ "generate": "noise" }""");

        (int code, string output, string error) = Check(root);

        string F(string file) => ContentFiles.NameOf(Path.Combine(root, file));
        Assert.True(code == 0, error);
        // The summary is the last entry, after the warnings, so the whole of standard output is
        // pinned. Passing an empty file name to F gives the name of the content folder itself.
        Assert.Equal(
            [
                $"warning: {F("materials/Stone.material.json")}: $.texture: no sprite named 'Grian'; a magenta checker is shown (did you mean 'Grain'?)",
                $"warning: {F("scenes/Spare.scene.json")}: the scene is not in {F("scenes/build.json")}, so the game cannot load it",
                $"warning: {F("scenes/Start.scene.json")}: $.objects[0].components[0].materials[0].material: no material named 'Stonee'; a stand-in is shown (did you mean 'Stone'?)",
                $"checked the content in {F("")}: 0 errors, 3 warnings.",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Follows scene names held in component fields and steps, and checks them against the build
    /// list. Without this check a misspelled name would show up only when the game tried to load
    /// the scene.
    /// </summary>
    [Fact]
    public void CheckReportsTheScenesThatStepsAndBehavioursAskForButTheBuildListLacks()
    {
        string root = Path.Combine(_folder, "flow");
        Write(root, "scenes/build.json", """["Classroom", "Corridor"]""");
        Write(root, "scenes/Corridor.scene.json", "{}");
        // Of the steps on the first object, the one to Corridor is correct, the next is misspelled
        // and the third names no scene. The Dialogue step also has a stringVar, but there it is
        // not a scene name and must not be reported. On the second object, starter and sceneNew
        // both name listed scenes.
        Write(root, "scenes/Classroom.scene.json", """
            { "objects": [
              { "name": "Teacher", "components": [
                { "class": "EventActivator" },
                { "class": "EventSetting", "type": "ChangeScene", "stringVar": "Corridor" },
                { "class": "EventSetting", "type": "ChangeScene", "stringVar": "Coridor" },
                { "class": "EventSetting", "type": "ChangeScene" },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Bu Sari" }
              ] },
              { "name": "Menu", "components": [ { "class": "LoadGames", "starter": "Classroom" }, { "class": "Gameovers", "sceneNew": "Corridor" } ] }
            ] }
            """);

        (int code, string output, string error) = Check(root);

        string F(string file) => ContentFiles.NameOf(Path.Combine(root, file));
        // The part that two of the expected lines share; a suggestion may follow it.
        string refused = $"is not in {F("scenes/build.json")}, so loading it is refused at run time";
        Assert.Equal(1, code);
        // The first line is about loader, which the scene file does not write: the field holds
        // LoadingScreen unless told otherwise, and that scene is not in this build list. So values
        // left at their default are checked too.
        Assert.Equal(
            [
                // Fields marked as scene names are checked as they are read, before the components check themselves.
                $"error: {F("scenes/Classroom.scene.json")}: $.objects[1].components[0].loader: scene 'LoadingScreen' {refused}",
                $"error: {F("scenes/Classroom.scene.json")}: $.objects[0].components[2].stringVar: scene 'Coridor' {refused} (did you mean 'Corridor'?)",
                $"error: {F("scenes/Classroom.scene.json")}: $.objects[0].components[3].stringVar: names no scene to load; write one of the scenes in {F("scenes/build.json")}",
            ],
            error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(": 3 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty list is valid JSON and names no missing scene, so it needs a rule of its own: it is
    /// an error, with exit code 1, because no scene could be started.
    /// </summary>
    [Fact]
    public void CheckSaysThatAnEmptyBuildListLeavesNoSceneToStart()
    {
        string root = Path.Combine(_folder, "empty");
        Write(root, "scenes/build.json", "[]");

        (int code, _, string error) = Check(root);

        Assert.Equal(1, code);
        // The whole of standard error is compared, line end included, so no second error may
        // follow from the empty list.
        Assert.Equal(
            $"error: {ContentFiles.NameOf(Path.Combine(root, "scenes/build.json"))}: the build list is empty, so the game has no scene to start; list the scenes it may load, such as [\"Splash\", \"MainMenu\"]" + Environment.NewLine,
            error);
    }

    /// <summary>
    /// Starts the program in a process of its own and returns its exit code and output. Nothing is
    /// added to the arguments, so each caller gives --content and --settings itself where they are
    /// needed.
    /// </summary>
    private LenteraProcess.Result Exe(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string work = Path.Combine(_folder, "work");
        // Creating a folder that already exists does nothing, so a test can call this several
        // times. The folder lies inside the test's own, so whatever a run leaves in it is deleted
        // by Dispose.
        Directory.CreateDirectory(work);
        return LenteraProcess.Run(args, work, environment);
    }

    // The small files the table of command-line faults names.
    private string Fixture(string name)
    {
        string path = Path.Combine(_folder, name);
        // Fill asks for the same names again for each argument and for the expected line, so
        // whatever exists is returned as it is. Both checks are needed because labs and unlisted
        // are folders and the rest are files.
        if (File.Exists(path) || Directory.Exists(path))
        {
            return path;
        }

        // The seed 9 and the scene EventLab are what the rows with --seed 5 and --scene RenderLab
        // are meant to contradict; change them here and in those rows together.
        const string Header = """{"format":"lentera-input-recording","version":1,"seed":9,"notes":{"scene":"EventLab"}}""";
        // A name without a case gets a path at which nothing is written, so a new name in the
        // table needs a case here and a replacement in Fill.
        switch (name)
        {
            // Lists Classroom alone, so that the misspelled Clasroom has one scene to be compared
            // with and suggested.
            case "labs":
                Write(path, "scenes/build.json", """["Classroom"]""");
                Write(path, "scenes/Classroom.scene.json", "{}");
                break;
            // Has a scene but no scenes/build.json, which is the fault its row expects.
            case "unlisted":
                Write(path, "scenes/Classroom.scene.json", "{}");
                break;
            case "recording":
                File.WriteAllText(path, Header + "\n{\"frame\":1,\"time\":0.016666668}\n");
                break;
            case "headless-recording":
                File.WriteAllText(path, "{\"frame\":1,\"time\":0.016666668}\n");
                break;
            // Holds frame 5 and the object Canvas and nothing else, which fixes both the
            // suggestion for Canvs and the list of frames given when frame 7 is asked for.
            case "dump":
                File.WriteAllText(path, """{"format": "lentera-state-dump", "version": 1, "frames": [ {"clock": {"frame": 5}, "objects": {"Canvas": {"name": "Canvas"}}} ]}""");
                break;
            // Valid JSON without the format key, so diff has to refuse it for what it is and not
            // for a parse error.
            case "not-a-dump":
                File.WriteAllText(path, """{"version": 1, "timeline": []}""");
                break;
            case "cut-recording":
                File.WriteAllText(path, Header + "\n{\"frame\":1,\"time\":0.016666668}\n{\"frame\":2,\"time\":0.033333335}\n{\"frame\":3,\"ti");
                break;
        }

        return path;
    }

    /// <summary>
    /// Runs the check command inside the test process on the given content folder. It bypasses Run,
    /// which would append the shipped content folder as a second --content.
    /// </summary>
    private static (int Code, string Out, string Err) Check(string contentRoot)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = CommandLine.Run(["check", "--content", contentRoot], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Writes one content file below the root and makes the folders in its path first, so callers
    /// can name files such as scenes/build.json in any order. An existing file is overwritten.
    /// </summary>
    private static void Write(string root, string file, string text)
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
