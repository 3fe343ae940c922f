/*
 * Pins down the messages and paths that loading gives for faulty scene and template JSON. The
 * table-driven scene tests pass a small JSON text to LoadError, which writes it to a temporary
 * folder as the scene Faulty, loads it into a fresh TestWorld and returns the message of the
 * expected ContentException; Shows then looks for the expected text in it. The other tests cover
 * several faults gathered in one exception, assets that only warn, template rules and cycles, and
 * faults that are logged when game code asks for a template. Messages are compared as text, so a
 * new wording in the loader must be carried over here.
 */
using System.Text.RegularExpressions;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Tests.Content.Fixtures;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class ContentErrorTests
{
    // Messages name the file where it really is; the tests write it as this placeholder.
    private const string File = "scenes/Faulty.scene.json";

    /// <summary>
    /// Loads the JSON as the scene Faulty, which must fail, and returns the whole message. The
    /// setup runs before the load, so asset loaders registered in it are known when the fields are
    /// read.
    /// </summary>
    private static string LoadError(string sceneJson, Action<GameRuntime>? setup = null)
    {
        // The Bullet template gives the misspelt name Bulet something close to suggest; the rows
        // that expect "did you mean 'Bullet'?" depend on it.
        using var folder = new ContentFolder().Scene("Faulty", sceneJson).Template("Bullet", """{ "name": "Bullet" }""");
        using var world = new TestWorld();
        setup?.Invoke(world.Runtime);
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().LoadScene("Faulty", world.Runtime));
        // Each error must blame the scene file, not just the one the caller looks for.
        Assert.All(ex.Errors, e => Assert.Equal(folder.FileName(File), e.File));
        // Real names hold a random folder that differs from run to run, so both prefixes are cut
        // back to the relative form used in the tables.
        return ex.Message.Replace(folder.FileName("scenes/"), "scenes/", StringComparison.Ordinal).Replace(folder.FileName("templates/"), "templates/", StringComparison.Ordinal);
    }

    /// <summary>True when <paramref name="message"/> holds <paramref name="expected"/>, where "…" stands for any text of one line.</summary>
    private static bool Shows(string message, string expected)
        => Regex.IsMatch(message, string.Join("[^\n]*", expected.Split('…').Select(Regex.Escape)));

    /// <summary>
    /// Puts the fields into the Probe of a single object with id a, so the paths in the tables
    /// begin with $.objects[0].components[0] and a ref to a finds the object itself. The fields
    /// come right after the class name and so must begin with a comma. With two dollar signs,
    /// doubled braces insert a value and single ones stay JSON. A row whose fields end in a quote
    /// needs a space before the closing quotes of its raw string.
    /// </summary>
    private static string Component(string fields) => $$"""{ "objects": [ { "id": "a", "components": [ { "class": "Probe"{{fields}} } ] } ] }""";

    public static TheoryData<string, string, string> FaultClasses => new()
    {
        {
            "unknown class",
            """{ "objects": [ { "components": [ { "class": "Marker" }, { "class": "Probee" } ] } ] }""",
            "$.objects[0].components[1].class: unknown class 'Probee' (did you mean 'Probe'?)"
        },
        {
            "unknown field",
            Component(""", "radus": 1"""),
            "$.objects[0].components[0].radus: unknown field 'radus' on Probe (did you mean 'radius'?)"
        },
        {
            "wrong value kind",
            Component(""", "radius": "wide" """),
            "$.objects[0].components[0].radius: expected a number, found a string"
        },
        {
            "dangling reference",
            Component(""", "target": { "ref": "b" } """),
            "$.objects[0].components[0].target: dangling reference: no object with id 'b' in this file (did you mean 'a'?)"
        },
        {
            "duplicate id",
            """{ "objects": [ { "id": "door" }, { "name": "Hall", "children": [ { "id": "door" } ] } ] }""",
            "$.objects[1].children[0].id: duplicate id 'door': it is already the id of the object at $.objects[0]"
        },
        {
            "ambiguous class",
            """{ "objects": [ { "components": [ { "class": "ReloadScene" } ] } ] }""",
            "$.objects[0].components[0].class: class name 'ReloadScene' is ambiguous: it could be "
            + "Lentera.Engine.Tests.Content.Fixtures.Alpha.ReloadScene or Lentera.Engine.Tests.Content.Fixtures.Beta.ReloadScene; "
            + "write the namespace-qualified name"
        },
        {
            "malformed JSON",
            "{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }",
            "line 3, column 3: malformed JSON: '{' is invalid after a value."
        },
    };

    [Theory]
    [MemberData(nameof(FaultClasses))]
    public void EachFaultNamesTheFileAndThePath(string fault, string json, string expected)
    {
        string message = LoadError(json);
        // The file name is joined to the expected path, so a right message without the file in
        // front fails too. The label and the real message are shown when the test fails.
        Assert.True(Shows(message, $"{File}: {expected}"), $"{fault}: {message}");
    }

    /// <summary>
    /// Each row is one faulty scene and its expected message. Numeric limits are tried from
    /// outside: 300 for a byte, layer 40 for 0 to 31, exposure 0 and 40 for 0.05 to 16. The
    /// misspelt nmae gets a suggestion but reuseCopie gets none, because reuseCopies is not among
    /// the keys an ordinary object has; written correctly there, it gets a message of its own. The
    /// … spares the row from listing the setting names.
    /// </summary>
    public static TheoryData<string, string> ValueFaults => new()
    {
        { Component(""", "type": "Dialog" """), "$.objects[0].components[0].type: 'Dialog' is not a member of ProbeKind (did you mean 'Dialogue'?)" },
        { Component(""", "type": 7 """), "$.objects[0].components[0].type: 7 is not a value of ProbeKind" },
        { Component(""", "count": 1.5 """), "$.objects[0].components[0].count: expected a whole number, found 1.5" },
        { Component(""", "small": 300 """), "$.objects[0].components[0].small: 300 is out of range for Byte (0 to 255)" },
        { Component(""", "flag": 1 """), "$.objects[0].components[0].flag: expected true or false, found a number" },
        { Component(""", "offset": [1, 2] """), "$.objects[0].components[0].offset: expected an array of 3 numbers [x, y, z], found an array of 2 values" },
        { Component(""", "offset": [1, "2", 3] """), "$.objects[0].components[0].offset[1]: expected a number, found a string" },
        { Component(""", "numbers": [1, true] """), "$.objects[0].components[0].numbers[1]: expected a whole number, found a boolean" },
        { Component(""", "steps": [ { "cuont": 1 } ] """), "$.objects[0].components[0].steps[0].cuont: unknown field 'cuont' on ProbeRecord (did you mean 'count'?)" },
        { Component(""", "record": 5 """), "$.objects[0].components[0].record: expected an object with the fields of ProbeRecord, found a number" },
        { Component(""", "marker": { "ref": "a" } """), "$.objects[0].components[0].marker: object 'a' ('a') has no Marker component" },
        { Component(""", "marked": { "ref": "a", "component": "Probe" } """), "$.objects[0].components[0].marked: a Probe does not fit a field of type IMarked" },
        { Component(""", "target": "a" """), "$.objects[0].components[0].target: expected a reference {\"ref\": \"id\"} or {\"template\": \"Name\"} to a Transform, found a string" },
        { Component(""", "spawn": { "template": "Bulet" } """), "$.objects[0].components[0].spawn: no template named 'Bulet': templates/Bulet.template.json does not exist (did you mean 'Bullet'?)" },
        { Component(""", "target": { "ref": "a", "path": "Hand" } """), "$.objects[0].components[0].target.path: object 'a' has no child 'Hand' (it has no children)" },
        { Component(""", "target": { "path": "Hand" } """), "$.objects[0].components[0].target: \"path\" leads from the object of a \"ref\" or a \"template\"; give one of them" },
        { """{ "objects": [ { "id": "a", "template": "Bulet" } ] }""", "$.objects[0].template: no template named 'Bulet': templates/Bulet.template.json does not exist (did you mean 'Bullet'?)" },
        { Component(""", "callback": 1 """), "$.objects[0].components[0].callback: fields of type Action cannot be set from a content file" },
        { Component(""", "enabled": "yes" """), "$.objects[0].components[0].enabled: expected true or false, found a string" },
        { """{ "objects": [ { "components": [ { "radius": 1 } ] } ] }""", "$.objects[0].components[0]: a component needs \"class\": the name of its class" },
        { """{ "objects": [ { "components": [ { "class": "Transform" } ] } ] }""", "$.objects[0].components[0].class: every object has exactly one transform" },
        { """{ "objects": [ { "nmae": "x" } ] }""", "$.objects[0].nmae: unknown key 'nmae' on an object: an object has id, template, name, tag, layer, active, transform, components, children; fields belong inside a component (did you mean 'name'?)" },
        { """{ "objects": [ { "reuseCopies": true } ] }""", "$.objects[0].reuseCopies: 'reuseCopies' belongs on the root object of a template file" },
        { """{ "objects": [ { "layer": 40 } ] }""", "$.objects[0].layer: layer 40 is not a whole number from 0 to 31" },
        { """{ "objects": [ { "layer": "top" } ] }""", "$.objects[0].layer: expected a whole number from 0 to 31, found a string" },
        { """{ "objects": [ { "id": 7 } ] }""", "$.objects[0].id: expected a non-empty string, found a number" },
        { """{ "objects": [ { "name": 7 } ] }""", "$.objects[0].name: expected a string, found a number" },
        { """{ "objects": [ { "tag": true } ] }""", "$.objects[0].tag: expected a string, found a boolean" },
        { """{ "objects": [ { "active": "yes" } ] }""", "$.objects[0].active: expected true or false, found a string" },
        { """{ "objects": [ { "template": 3 } ] }""", "$.objects[0].template: expected the template's name as a string, found a number" },
        { """{ "objects": [ { "transform": 3 } ] }""", "$.objects[0].transform: expected an object with position, rotation and scale, found a number" },
        { """{ "objects": [ { "components": {} } ] }""", "$.objects[0].components: expected an array of components, found an object" },
        { """{ "objects": [ { "children": 1 } ] }""", "$.objects[0].children: expected an array of objects, found a number" },
        { """{ "objects": [ { "reuseCopie": true } ] }""", "$.objects[0].reuseCopie: unknown key 'reuseCopie' on an object: an object has id, template, name, tag, layer, active, transform, components, children; fields belong inside a component" },
        { """{ "objects": [ { "transform": { "position": [0, 0, 0], "rotaton": [0, 0, 0] } } ] }""", "$.objects[0].transform.rotaton: unknown key 'rotaton' in a transform: a transform has position, rotation, scale (did you mean 'rotation'?)" },
        { """{ "name": "Other", "objects": [] }""", "$.name: the scene is named 'Other' but its file is Faulty.scene.json" },
        { """{ "environment": { "fogDensty": 1 } }""", "$.environment.fogDensty: the scene environment has no setting 'fogDensty' (settings: …) (did you mean 'fogDensity'?)" },
        { """{ "environment": { "fogColor": "grey" } }""", "$.environment.fogColor: expected an array of 3 or 4 numbers [r, g, b] or [r, g, b, a], found a string" },
        { """{ "environment": { "exposure": 0 } }""", "$.environment.exposure: the value was refused: the exposure must be a number from 0.05 to 16, found 0" },
        { """{ "environment": { "exposure": 40 } }""", "$.environment.exposure: the value was refused: the exposure must be a number from 0.05 to 16, found 40" },
        { """{ "objects": [ { "components": [ { "class": "Probe", "radius": 1, "radius": 2 } ] } ] }""", "$.objects[0].components[0].radius: the key 'radius' appears twice in one object" },
    };

    [Theory]
    [MemberData(nameof(ValueFaults))]
    public void ValueFaultsNameThePathAndWhatWasExpected(string json, string expected)
    {
        string message = LoadError(json);
        // The expected text may stand anywhere in the message, so this shows that the fault is
        // named, not that it is the only one.
        Assert.True(Shows(message, $"{File}: {expected}"), message);
    }

    [Fact]
    public void AComponentWhoseConstructorThrowsIsReportedForEveryCopyAndTheLoadGoesOn()
    {
        // More copies than the loader makes through reflection before it compiles a class's constructor.
        int copies = FieldSlot.CompileAfter + 4;
        // Each copy is an object of its own, so the constructor is called once per object and
        // fails on both sides of the switch to the compiled constructor.
        string objects = string.Join(", ", Enumerable.Range(0, copies).Select(_ => """{ "components": [ { "class": "Fragile" } ] }"""));
        // The unknown class stands behind all the failing constructors, so its error can appear
        // only if the load goes on past them.
        string message = LoadError($$"""{ "objects": [ {{objects}}, { "components": [ { "class": "Nope" } ] } ] }""");
        // One error for each copy and one for the unknown class.
        Assert.StartsWith($"{copies + 1} errors:", message);
        // Reflection normally wraps a constructor's exception in another one, and a compiled call
        // does not. Finding the same text for each copy shows that this difference does not reach
        // the message.
        Assert.Equal(copies, Regex.Count(message, "creating a Fragile failed: no default for the spring"));
        // The copies take the indexes 0 to copies - 1, so the unknown class is at index copies.
        Assert.Contains($"$.objects[{copies}].components[0].class: unknown class 'Nope'", message);
    }

    [Fact]
    public void EveryFaultOfAFileIsReportedInOneException()
    {
        // The faults are an unknown class, two wrong values in the component beside it and a wrong
        // id in the next object. None of them may hide those that follow.
        string message = LoadError("""
            { "objects": [
              { "components": [ { "class": "Nope" }, { "class": "Probe", "radius": "x", "count": "y" } ] },
              { "id": 3 }
            ] }
            """);
        // The count matters as much as the texts below: an extra error that merely follows from
        // another would fail here.
        Assert.StartsWith("4 errors:", message);
        Assert.Contains("$.objects[0].components[0].class: unknown class 'Nope'", message);
        Assert.Contains("$.objects[0].components[1].radius: expected a number", message);
        Assert.Contains("$.objects[0].components[1].count: expected a whole number", message);
        Assert.Contains("$.objects[1].id: expected a non-empty string, found a number", message);
    }

    [Fact]
    public void AMissingAssetIsATaggedWarningAndLeavesTheFieldEmpty()
    {
        using var folder = new ContentFolder().Scene("Assets", """
            { "objects": [ { "components": [ { "class": "Probe", "material": { "material": "Chalk" }, "anyAsset": { "sound": "Bell" } } ] },
                           { "components": [ { "class": "Probe", "material": { "material": "Missing" } } ] } ] }
            """);
        using var world = new TestWorld();
        var chalk = new TestMaterial("Chalk");
        // This loader answers null for a name it does not have, which is what makes an asset
        // missing. The sound loader below makes one for any name.
        world.Runtime.Assets.RegisterLoader("material", n => n == "Chalk" ? chalk : null);
        world.Runtime.Assets.RegisterLoader("sound", n => new TestSound(n));

        // The load returns a build instead of throwing, since a missing asset does not count as a
        // content error.
        SceneBuild build = folder.Library().LoadScene("Assets", world.Runtime);

        // The field must hold the very object the loader gave, not an equal one.
        Assert.Same(chalk, build.Roots[0].Get<Probe>()!.material);
        Assert.Equal("Bell", Assert.IsType<TestSound>(build.Roots[0].Get<Probe>()!.anyAsset).Name);
        Assert.Null(build.Roots[1].Get<Probe>()!.material);
        // A single warning also shows that Chalk and Bell caused none. The path says material
        // twice: first the field, then the asset kind used as key in its value.
        string warning = Assert.Single(world.Warnings);
        Assert.Equal($"[missing asset] {folder.FileName("scenes/Assets.scene.json")}: $.objects[1].components[0].material.material: no material named 'Missing'; a stand-in is shown", warning);
    }

    /// <summary>
    /// The rows are a kind nobody registered, a registered kind whose asset has the wrong type for
    /// the field, and an object reference in place of an asset. Object a exists, so the last is
    /// refused for what it is and not as a dangling reference.
    /// </summary>
    [Theory]
    [InlineData("""{ "materal": "Chalk" }""", "material.materal: unknown asset kind 'materal' (kinds: …) (did you mean 'material'?)")]
    [InlineData("""{ "sound": "Bell" }""", "material.sound: the sound 'Bell' is a TestSound, which does not fit a field of type TestMaterial")]
    [InlineData("""{ "ref": "a" }""", "material: expected an asset such as {\"material\": \"Name\"} for a TestMaterial field, found a reference to an object")]
    public void AssetFaultsAreErrors(string value, string expected)
    {
        string message = LoadError(Component($$""", "material": {{value}} """), rt =>
        {
            // Both loaders make an asset for any name, so a missing asset cannot be what fails the
            // load. The material kind must also be registered to be suggested for materal.
            rt.Assets.RegisterLoader("material", n => new TestMaterial(n));
            rt.Assets.RegisterLoader("sound", n => new TestSound(n));
        });
        Assert.True(Shows(message, $"{File}: $.objects[0].components[0].{expected}"), message);
    }

    /// <summary>
    /// A null expectation means that the template must load and keep the setting; otherwise the
    /// text is the error to find. On the root the value must be a boolean, and on a child the key
    /// is refused even with a valid value.
    /// </summary>
    [Theory]
    [InlineData("""{ "reuseCopies": true, "components": [ { "class": "Probe" } ] }""", null)]
    [InlineData("""{ "reuseCopies": "yes" }""", "$.reuseCopies: expected true or false, found a string")]
    [InlineData("""{ "children": [ { "name": "Tip", "reuseCopies": true } ] }""", "$.children[0].reuseCopies: 'reuseCopies' belongs on the root object of a template file")]
    public void OnlyATemplatesRootMaySayItReusesItsCopies(string json, string? expected)
    {
        using var folder = new ContentFolder().Template("Bolt", json);
        using var world = new TestWorld();
        if (expected is null)
        {
            Assert.True(folder.Library().LoadTemplate("Bolt", world.Runtime).ReusesCopies);
            return;
        }

        // LoadError writes scenes, so the template is loaded here directly and the message keeps
        // its full path.
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().LoadTemplate("Bolt", world.Runtime));
        Assert.Contains($"{folder.FileName("templates/Bolt.template.json")}: {expected}", ex.Message);
    }

    [Fact]
    public void TemplatesReferringToEachOtherInACycleAreRefused()
    {
        // Building Egg needs Hen for its spawn field, and Hen in turn needs Egg, which is not
        // finished yet.
        using var folder = new ContentFolder()
            .Template("Egg", """{ "components": [ { "class": "Probe", "spawn": { "template": "Hen" } } ] }""")
            .Template("Hen", """{ "components": [ { "class": "Probe", "spawn": { "template": "Egg" } } ] }""");
        using var world = new TestWorld();
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().LoadTemplate("Egg", world.Runtime));
        // The error is placed at the reference that closes the circle, in the file of Hen,
        // although Egg was asked for.
        Assert.Contains($"{folder.FileName("templates/Hen.template.json")}: $.components[0].spawn: template 'Egg' is being built and refers, through other templates, back to itself", ex.Message);
        // Hen was begun on the way to the fault and must not stay registered, or a later lookup
        // could find an unfinished template.
        Assert.False(world.Runtime.Templates.Contains("Hen"));
    }

    [Fact]
    public void AFaultyTemplateAskedForByGameCodeIsLoggedAndGivesNothing()
    {
        // Install throws without a build list, so an empty scene is listed to let it pass; the
        // templates are what is tested.
        using var folder = new ContentFolder().BuildList("Empty").Scene("Empty", "{}")
            .Template("Broken", """{ "components": [ { "class": "Probe", "radius": [] } ] }""");
        using var world = new TestWorld();
        // After this, Templates.Get on the runtime can look for templates in the folder by name.
        folder.Library().Install(world.Runtime);

        // Get gives null where LoadTemplate throws, so its callers must be ready for null from a
        // faulty template as well as from an absent one.
        Assert.Null(world.Runtime.Templates.Get("Broken"));
        Assert.Null(world.Runtime.Templates.Get("Absent"));

        // A template that exists but cannot be built is logged as an error, while one without a
        // file is a warning. The single error shows that Absent added none here.
        Assert.Equal($"template 'Broken' could not be loaded: {folder.FileName("templates/Broken.template.json")}: $.components[0].radius: expected a number, found an array", Assert.Single(world.Errors));
        Assert.Contains($"template 'Absent' was not found: {folder.FileName("templates/Absent.template.json")} does not exist.", world.Warnings);
    }
}
