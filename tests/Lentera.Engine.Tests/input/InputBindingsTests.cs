/*
 * Covers how input bindings come to be: parsed from JSON, loaded from a content folder or built in
 * code, with a built-in set to fall back on. Parsing reports its faults through a ContentException
 * that gives the file name and a JSON path, while the constructor refuses bad values with an
 * ArgumentException. The tests that create a TestWorld show which set the runtime ends up with
 * when its folder holds a good file, a faulty one or none. Temporary files live in a folder made
 * for the single test.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not see each other's
    /// files; Dispose removes the folder with everything in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lentera-bindings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheShippedFileLoadsAndIsWhatTheEngineHasBuiltIn()
    {
        InputBindings shipped = InputBindings.Load(Path.Combine(ContentFolder(), InputBindings.FileName));
        // Comparing the names first covers both directions: an action missing from either set
        // fails here, and the look-ups in Default below cannot miss a key. The loops then compare
        // the bindings themselves, so the file and the built-in set must be changed together.
        Assert.Equal(InputBindings.Default.Axes.Keys.Order(), shipped.Axes.Keys.Order());
        Assert.Equal(InputBindings.Default.Buttons.Keys.Order(), shipped.Buttons.Keys.Order());
        foreach (AxisBinding axis in shipped.Axes.Values)
        {
            Assert.Equal(InputBindings.Default.Axes[axis.Name], axis);
        }

        foreach (ButtonBinding button in shipped.Buttons.Values)
        {
            Assert.Equal(InputBindings.Default.Buttons[button.Name], button);
        }
    }

    [Fact]
    public void EveryActionTheGameReadsIsBound()
    {
        InputBindings bindings = InputBindings.Default;
        // Ordinal order puts capitals before small letters, which is why "e" stands last, after
        // "Torch".
        Assert.Equal(["Horizontal", "Mouse ScrollWheel", "Mouse X", "Mouse Y", "Vertical"], bindings.Axes.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["A", "Chapters", "Fire1", "Fire2", "Ghost", "Jump", "Pause", "Torch", "e"], bindings.Buttons.Keys.Order(StringComparer.Ordinal));
        AxisBinding horizontal = bindings.Axes["Horizontal"];
        Assert.Equal([KeyCode.A, KeyCode.LeftArrow], horizontal.Negative);
        Assert.Equal([KeyCode.D, KeyCode.RightArrow], horizontal.Positive);
        Assert.Equal((3f, 3f, true), (horizontal.Sensitivity, horizontal.Gravity, horizontal.Snap));
        Assert.Null(bindings.Axes["Mouse X"].Sensitivity);
    }

    /// <summary>
    /// Each row holds one fault and the start of its report. Paths count array items from 0 and put
    /// names that are not plain words in brackets, as in $.axes['Mouse X']. Text that is not valid
    /// JSON has no path and gets a line and column instead: the last row is 39 characters long, and
    /// the fault is reported at column 40, just past its end.
    /// </summary>
    [Theory]
    [InlineData("""{ "axes": { "Horizontal": { "negative": ["A", "LeftArow"] } } }""", "$.axes.Horizontal.negative[1]: 'LeftArow' is not a key name")]
    [InlineData("""{ "axes": { "Mouse X": { "analog": [ { "control": "MouseZ" } ] } } }""", "$.axes['Mouse X'].analog[0].control: 'MouseZ' is not an analogue control")]
    [InlineData("""{ "axes": { "Mouse X": { "analog": [ { "scale": 2 } ] } } }""", "$.axes['Mouse X'].analog[0]: missing \"control\"")]
    [InlineData("""{ "axes": { "H": { "positive": ["D"], "sensitivity": 0 } } }""", "$.axes.H.sensitivity: expected a number greater than 0, found 0")]
    [InlineData("""{ "axes": { "H": { "positive": ["D"], "gravity": "fast" } } }""", "$.axes.H.gravity: expected a number, found a string")]
    [InlineData("""{ "axes": { "H": { "positive": ["D"], "snap": 1 } } }""", "$.axes.H.snap: expected true or false")]
    [InlineData("""{ "axes": { "H": { "analog": [ { "control": "PadLeftX", "deadZone": 1 } ] } } }""", "$.axes.H.analog[0].deadZone: expected a number from 0 up to (not including) 1, found 1")]
    [InlineData("""{ "axes": { "H": { "analog": [ { "control": "PadLeftX", "threshold": 0.5 } ] } } }""", "$.axes.H.analog[0].threshold: unknown key 'threshold' (known: control, scale, deadZone, perSecond)")]
    [InlineData("""{ "axes": { "H": { } } }""", "$.axes.H: the axis binds nothing")]
    [InlineData("""{ "axes": { "H": { "positive": ["D"], "smooth": true } } }""", "$.axes.H.smooth: unknown key 'smooth' (known: negative, positive, analog, sensitivity, gravity, snap)")]
    [InlineData("""{ "buttons": { "Jump": { "keys": "Space" } } }""", "$.buttons.Jump.keys: expected an array, found a string")]
    [InlineData("""{ "buttons": { "Jump": { } } }""", "$.buttons.Jump: the button binds nothing")]
    [InlineData("""{ "buttons": { "Fire2": { "analog": [ { "control": "PadRightX", "threshold": -1 } ] } } }""", "$.buttons.Fire2.analog[0].threshold: expected a number greater than 0, found -1")]
    [InlineData("""{ "axes": { "Jump": { "positive": ["W"] } }, "buttons": { "Jump": { "keys": ["Space"] } } }""", "$.buttons.Jump: the action 'Jump' is defined twice")]
    [InlineData("""{ "buttons": { "Jump": { "keys": ["Space"] }, "Jump": { "keys": ["PadA"] } } }""", "$.buttons.Jump: the key 'Jump' appears twice in one object")]
    [InlineData("""{ "buttons": { " ": { "keys": ["Space"] } } }""", "$.buttons[' ']: an action needs a name")]
    [InlineData("""{ "actions": { } }""", "$.actions: unknown key 'actions' (known: version, axes, buttons)")]
    [InlineData("""{ "version": 7 }""", "$.version: version 7 is not supported")]
    [InlineData("""[1, 2]""", "$: expected an object, found an array")]
    [InlineData("""{ "axes": { "H": { "positive": ["D"] } """, "line 1, column 40: malformed JSON: ")]
    public void BindingFileFaultsNameTheFileAndTheJsonPath(string json, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => InputBindings.Parse(json, "content/input.json"));
        Assert.StartsWith("content/input.json: ", ex.Message);
        // Tests for containment, not equality, because a report may go on after the expected text,
        // for example with a suggested name.
        Assert.Contains($"content/input.json: {expected}", ex.Message);
    }

    [Fact]
    public void EveryFaultOfABindingsFileIsReportedAndTheGoodActionsAreStillRead()
    {
        // Two axes and two buttons with four faults among them. Parsing must not stop at the first
        // one, and neither the sound axis V nor the valid entries beside the faults may add a
        // report.
        var ex = Assert.Throws<ContentException>(() => InputBindings.Parse("""
            { "axes": { "H": { "negative": ["LeftArow"], "positive": ["D", 5] }, "V": { "positive": ["W"] } },
              "buttons": { "Jump": { "keys": ["Spcae"] }, "Fire": { "keys": ["Mouse0"], "analogs": [] } } }
            """, "content/input.json"));
        // The list is compared in order, so faults must be reported in the order they stand in the
        // file. An unknown key close to a known one gets a suggestion in place of the list of
        // known keys.
        Assert.Equal(
            [
                "content/input.json: $.axes.H.negative[0]: 'LeftArow' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\") (did you mean 'LeftArrow'?)",
                "content/input.json: $.axes.H.positive[1]: expected a string, found a number",
                "content/input.json: $.buttons.Jump.keys[0]: 'Spcae' is not a key name (examples: \"W\", \"Space\", \"LeftShift\", \"Mouse0\", \"PadA\") (did you mean 'Space'?)",
                "content/input.json: $.buttons.Fire.analogs: unknown key 'analogs' (did you mean 'analog'?)",
            ],
            ex.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void CommentsTrailingCommasKeyAliasesAndBareControlNamesAreAccepted()
    {
        InputBindings bindings = InputBindings.Parse("""
            // a small set
            {
              "axes": { "Turn": { "negative": ["left"], "positive": ["right",], "analog": ["padleftx"], }, },
              "buttons": { "Run": { "keys": ["left shift"] } },
            }
            """);
        // The alias "left" becomes LeftArrow, and "left shift" is matched despite its space and
        // small letters. A bare "padleftx" does the work of an object with a "control" key and
        // comes back in its proper spelling, PadLeftX.
        Assert.Equal([KeyCode.LeftArrow], bindings.Axes["Turn"].Negative);
        Assert.Equal("PadLeftX", bindings.Axes["Turn"].Analog[0].Control);
        Assert.Equal([KeyCode.LeftShift], bindings.Buttons["Run"].Keys);
    }

    [Fact]
    public void TheRuntimeReadsTheBindingsFileOfItsContentFolder()
    {
        File.WriteAllText(Path.Combine(_folder, "input.json"), """{ "buttons": { "Jump": { "keys": ["J"] } } }""");
        // J is held in frame 1 only, which is the frame the single step runs.
        using var world = new TestWorld(contentRoot: _folder, input: new ScriptedInput().Hold("J", fromFrame: 1, toFrame: 1));
        world.Step();
        Assert.True(world.Runtime.Input.ButtonHeld("Jump"));
        // The file replaces the built-in set and is not merged with it, so an axis it does not
        // mention is gone.
        Assert.False(world.Runtime.Input.Bindings.Axes.ContainsKey("Horizontal"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFaultyBindingsFileIsAnErrorInTheLogAndTheBuiltInBindingsStay()
    {
        File.WriteAllText(Path.Combine(_folder, "input.json"), """{ "buttons": { "Jump": { "keys": ["Spcae"] } } }""");
        // Space is the key of the built-in Jump. The faulty file yields no usable Jump, so the
        // button can only be held below if the built-in set stayed in force.
        using var world = new TestWorld(contentRoot: _folder, input: new ScriptedInput().Hold("Space", fromFrame: 1, toFrame: 1));
        string error = Assert.Single(world.Errors);
        Assert.Contains(Path.Combine(_folder, "input.json"), error);
        Assert.Contains("$.buttons.Jump.keys[0]: 'Spcae' is not a key name", error);
        world.Step();
        Assert.True(world.Runtime.Input.ButtonHeld("Jump"));
    }

    [Fact]
    public void AContentFolderWithoutBindingsUsesTheBuiltInOnesWithANote()
    {
        using var world = new TestWorld(contentRoot: _folder);
        // Identity, not equality: the shared default instance itself is used. A missing file is a
        // normal case, so it leaves a message but neither a warning nor an error.
        Assert.Same(InputBindings.Default, world.Runtime.Input.Bindings);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
        Assert.Contains(world.Messages, m => m.Contains("no input.json"));
    }

    [Fact]
    public void LoadingAMissingOrFaultyFileKeepsTheCurrentBindings()
    {
        // Calls the input system directly, without a runtime that would turn the exception into a
        // log entry. Here the caller gets the exception, and the set in use must be untouched
        // after both failures.
        var input = new InputSystem(null);
        string missing = Path.Combine(_folder, "nope.json");
        Assert.Contains(missing, Assert.Throws<ContentException>(() => input.LoadBindings(missing)).Message);
        string faulty = Path.Combine(_folder, "faulty.json");
        File.WriteAllText(faulty, "{ \"axes\": 3 }");
        Assert.Contains("$.axes: expected an object", Assert.Throws<ContentException>(() => input.LoadBindings(faulty)).Message);
        Assert.Same(InputBindings.Default, input.Bindings);
    }

    [Fact]
    public void BindingsBuiltInCodeRefuseADuplicateName()
    {
        // Axes and buttons share one set of names, so "Jump" may not be both, just as in a file.
        var axis = new AxisBinding("Jump", [KeyCode.W], [], []);
        var button = new ButtonBinding("Jump", [KeyCode.Space], []);
        Assert.Throws<ArgumentException>(() => new InputBindings([axis], [button]));
    }

    [Fact]
    public void BindingsBuiltInCodeRefuseValuesTheFileWouldRefuse()
    {
        // The same limits as in a file: sensitivity must be above 0, the control must be a known
        // one, and the dead zone must stay below 1.
        Assert.Throws<ArgumentException>(() => new InputBindings([new AxisBinding("H", [], [KeyCode.D], [], Sensitivity: 0f)], []));
        Assert.Throws<ArgumentException>(() => new InputBindings([new AxisBinding("H", [], [], [new AnalogSource("MouseZ")])], []));
        Assert.Throws<ArgumentException>(() => new InputBindings([], [new ButtonBinding("B", [], [new AnalogSource("PadLeftX", DeadZone: 1f)])]));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and returns the first "content"
    /// folder that holds the bindings file. Looking for the file and not just the folder passes
    /// over a "content" folder without it. At the root Parent is null, which ends the loop and
    /// leads to the exception.
    /// </summary>
    internal static string ContentFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, InputBindings.FileName)))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("content/input.json not found above " + AppContext.BaseDirectory);
    }
}
