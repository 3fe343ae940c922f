/*
 * Loads small scenes and templates holding values at the edge of what the content reader takes,
 * and checks either the exact error path or the object that results. Faulty scenes go through
 * LoadError, which expects a ContentException and returns its text; sound ones go through LoadOne,
 * whose caller must dispose the world and the folder. Tests of activation, reloading and template
 * lookup instead install the library into a TestWorld and step it. HookCounter and Probe are the
 * components whose fields and hook counts are inspected.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Tests.Content.Fixtures;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class ContentEdgeCaseTests
{
    // Messages name the file where it really is; the tests write it as this placeholder.
    private const string File = "scenes/Edge.scene.json";

    /// <summary>
    /// The fields text is pasted straight after the class name, so it must be empty or start with a
    /// comma. The object's id "a" lets a field refer to its own object.
    /// </summary>
    private static string Counter(string fields) => $$"""{ "objects": [ { "id": "a", "components": [ { "class": "HookCounter"{{fields}} } ] } ] }""";

    private static string Probe(string fields) => $$"""{ "objects": [ { "id": "a", "components": [ { "class": "Probe"{{fields}} } ] } ] }""";

    /// <summary>
    /// Returns the message of the exception that loading must raise; a scene that loads without a
    /// fault fails the test here. The optional template is stored as Inner, the name the scenes
    /// refer to.
    /// </summary>
    private static string LoadError(string sceneJson, string? template = null)
    {
        using var folder = new ContentFolder().Scene("Edge", sceneJson);
        if (template is not null)
        {
            folder.Template("Inner", template);
        }

        using var world = new TestWorld();
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().LoadScene("Edge", world.Runtime));
        // The folder's real path is known only at run time, while the expected texts are fixed
        // data, so the path is swapped for the short name before comparing.
        return ex.Message.Replace(folder.FileName(File), File, StringComparison.Ordinal);
    }

    /// <summary>
    /// Hands the world and the folder to the caller, because the returned object belongs to that
    /// world and is still inspected after this method ends. Only the first root is returned.
    /// </summary>
    private static SceneObject LoadOne(string sceneJson, out TestWorld world, out ContentFolder folder)
    {
        folder = new ContentFolder().Scene("Edge", sceneJson);
        world = new TestWorld();
        SceneBuild build = folder.Library().LoadScene("Edge", world.Runtime);
        return build.Roots[0];
    }

    /// <summary>
    /// Many numbers sit just past a limit. 4294967297 is 2^32 + 1 and would turn into the valid
    /// value One if cut to 32 bits; 257 would turn into Red if cut to a byte. 2147483648 and
    /// 9223372036854775808 are one above the largest int and long. The rotation [0, 90, 0, 1] has
    /// length sqrt(8101), about 90.006, and earns the hint about Euler degrees because it has four
    /// numbers.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { Counter(""", "wide": 4294967297 """), "$.objects[0].components[0].wide: 4294967297 is not a value of ProbeWide" },
        { Counter(""", "flags": 257 """), "$.objects[0].components[0].flags: 257 is not a value of ProbeFlags" },
        { Counter(""", "flags": -1 """), "$.objects[0].components[0].flags: -1 is not a value of ProbeFlags" },
        { Counter(""", "flags": 8 """), "$.objects[0].components[0].flags: 8 is not a value of ProbeFlags" },
        { Counter(""", "flags": "Red, Blue" """), "$.objects[0].components[0].flags: 'Red, Blue' is not a member of ProbeFlags" },
        { Counter(""", "flags": "Red, 8" """), "$.objects[0].components[0].flags: 'Red, 8' is not a member of ProbeFlags" },
        { Counter(""", "flags": " 3, Red" """), "$.objects[0].components[0].flags: ' 3, Red' is not a member of ProbeFlags" },
        { Counter(""", "maybe": [1, null, "x"] """), "$.objects[0].components[0].maybe[2]: expected a whole number, found a string" },
        { Probe(""", "count": 2147483648 """), "$.objects[0].components[0].count: 2147483648 is out of range for int" },
        { Probe(""", "count": 1e10 """), "$.objects[0].components[0].count: 1e10 is out of range for int" },
        { Probe(""", "small": -1 """), "$.objects[0].components[0].small: -1 is out of range for Byte" },
        { Probe(""", "big": 9223372036854775808 """), "$.objects[0].components[0].big: 9223372036854775808 is out of range for Int64" },
        { Probe(""", "radius": 1e40 """), "$.objects[0].components[0].radius: 1e40 is out of range for a float" },
        { Probe(""", "turn": [0, 0, 0, 0] """), "$.objects[0].components[0].turn: a quaternion [x, y, z, w] must have length 1, found length 0" },
        { """{ "objects": [ { "id": "p", "children": [ { "id": "p" } ] } ] }""", "$.objects[0].children[0].id: duplicate id 'p'" },
        { """{ "objects": [ { "transform": { "rotation": [0, 0, 0, 0] } } ] }""", "$.objects[0].transform.rotation: a quaternion [x, y, z, w] must have length 1, found length 0" },
        { """{ "objects": [ { "transform": { "rotation": [0, 90, 0, 1] } } ] }""", "$.objects[0].transform.rotation: a quaternion [x, y, z, w] must have length 1, found length 90.006; write Euler degrees as 3 numbers" },
        { """{ "objects": [ { "transform": { "rotation": [0, 1e39, 0] } } ] }""", "$.objects[0].transform.rotation[1]: 1e39 is out of range for a float" },
        { Probe(""", "target": { "ref": "tip" }, "spawn": { "template": "Inner" } """), "$.objects[0].components[0].target: dangling reference: no object with id 'tip'" },
        { Counter(""", "outer": { "inner": { "target": { "ref": "nowhere" } } } """), "$.objects[0].components[0].outer.inner.target: dangling reference" },
        { Counter(""", "outer": { "path": [ { "ref": "a" }, { "ref": "b" } ] } """), "$.objects[0].components[0].outer.path[1]: dangling reference" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadValuesAreErrorsNamingThePath(string json, string expected)
    {
        // The template is supplied for each row, though only the row with "spawn" uses it. Its
        // child has the id "tip", which proves that ids inside a template cannot be reached by a
        // "ref" in the scene.
        string message = LoadError(json, """{ "id": "root", "name": "Inner", "children": [ { "id": "tip" } ] }""");
        // Looks for the expected text anywhere in the message, since some rows give only its
        // beginning; the whole message is shown on failure.
        Assert.True(message.Contains($"{File}: {expected}", StringComparison.Ordinal), message);
    }

    /// <summary>
    /// Exponents and a zero fraction are fine as long as the value is whole: 1e3 is 1000 and -5E0
    /// is -5. A value such as 1e10 is whole as well but fails for its range.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000)]
    [InlineData("2.0", 2)]
    [InlineData("-5E0", -5)]
    public void AWholeNumberWrittenWithAnExponentIsRead(string written, int expected)
    {
        SceneObject o = LoadOne(Probe($$""", "count": {{written}} """), out TestWorld world, out ContentFolder folder);
        using (world)
        using (folder)
        {
            Assert.Equal(expected, o.Get<Probe>()!.count);
        }
    }

    [Fact]
    public void AUnitQuaternionWrittenByHandIsAccepted()
    {
        // Four rounded digits give a length of about 0.99999, so the length test needs some
        // tolerance. Equal y and w parts mean a turn of 90 degrees about Y.
        SceneObject o = LoadOne("""{ "objects": [ { "transform": { "rotation": [0, 0.7071, 0, 0.7071] } } ] }""", out TestWorld world, out ContentFolder folder);
        using (world)
        using (folder)
        {
            Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        }
    }

    [Fact]
    public void ANullInAListOfOptionalNumbersIsKept()
    {
        SceneObject o = LoadOne(Counter(""", "maybe": [1, null, 3] """), out TestWorld world, out ContentFolder folder);
        using (world)
        using (folder)
        {
            // The null must keep its place between the numbers; dropping it or reading it as 0
            // would change the list.
            Assert.Equal([1, null, 3], o.Get<HookCounter>()!.maybe);
        }
    }

    [Fact]
    public void FlagCombinationsAndEscapedStringsAreRead()
    {
        // In a raw string the backslashes reach the JSON reader untouched, so the reader has to
        // resolve the escapes. The value 3 is Red (1) plus Green (2), and both references point
        // back at the object that holds the component.
        SceneObject o = LoadOne(Counter(""", "flags": 3, "text": "a\"b\\c\u00e9\n", "outer": { "inner": { "target": { "ref": "a" }, "count": 2 }, "path": [ { "ref": "a" } ] } """),
            out TestWorld world, out ContentFolder folder);
        using (world)
        using (folder)
        {
            HookCounter c = o.Get<HookCounter>()!;
            Assert.Equal(ProbeFlags.Red | ProbeFlags.Green, c.flags);
            Assert.Equal("a\"b\\c\u00e9\n", c.text);
            // The reference names an object, but the field is a Transform, so the loader must
            // supply that object's transform, even two levels down in nested plain classes.
            Assert.Same(o.Transform, c.outer.inner.target);
            Assert.Equal(2, c.outer.inner.count);
            Assert.Same(o.Transform, Assert.Single(c.outer.path));
        }
    }

    [Fact]
    public void AnInactiveRootIsNotCreatedUntilActivated()
    {
        using var folder = new ContentFolder().BuildList("Edge").Scene("Edge", """
            { "objects": [ { "id": "a", "active": false, "components": [ { "class": "HookCounter" } ] } ] }
            """);
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Edge"));
        // Steps the world so that the scene becomes active, and gives the hooks a chance to run
        // wrongly before the counts are read.
        world.Step(2);
        SceneObject a = world.Runtime.Scenes.Active!.Roots.Single();
        HookCounter c = a.Get<HookCounter>()!;
        Assert.Equal(0, c.CreatedCalls);
        Assert.Equal(0, c.StartedCalls);
        // Activation lets both hooks run, and one step is enough for each to have been called
        // exactly once.
        a.SetActive(true);
        world.Step();
        Assert.Equal(1, c.CreatedCalls);
        Assert.Equal(1, c.StartedCalls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void LoadingTheSameSceneTwiceGivesFreshObjects()
    {
        using var folder = new ContentFolder().BuildList("Edge").Scene("Edge", Counter(string.Empty));
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Edge"));
        world.Step();
        // The scene gives the object only an id, yet it is found by name, so an object without a
        // name takes its id as its name.
        SceneObject first = world.Runtime.FindByName("a")!;
        // Marks the first copy; a second load that reused the object or its component would still
        // show 5 instead of the default 0.
        first.Get<HookCounter>()!.speed = 5;
        world.Runtime.Scenes.Load("Edge");
        // The reload takes effect while the world steps, so the old object may be judged only
        // after this call.
        world.Step(2);
        SceneObject second = world.Runtime.FindByName("a")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0f, second.Get<HookCounter>()!.speed);
        Assert.Equal(1, second.Get<HookCounter>()!.StartedCalls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFaultyTemplateFailsEachTimeItIsAskedForAndIsNeverRegistered()
    {
        using var folder = new ContentFolder().BuildList("Edge")
            .Scene("Edge", Probe(""", "spawn": { "template": "Inner" } """))
            .Template("Inner", """{ "name": "Inner", "components": [ { "class": "Probe", "radius": "wide" } ] }""");
        using var world = new TestWorld();
        ContentLibrary library = folder.Library();
        library.Install(world.Runtime);
        // Two rounds show that a failure is not remembered as a template: the second request must
        // fail just like the first.
        for (int i = 0; i < 2; i++)
        {
            ContentException ex = Assert.Throws<ContentException>(() => library.LoadScene("Edge", world.Runtime));
            Assert.Contains("template 'Inner' could not be loaded", ex.Message);
            Assert.False(world.Runtime.Templates.Contains("Inner"));
            Assert.Null(world.Runtime.Templates.Get("Inner"));
        }

        // Each round asks twice, once through LoadScene, which throws, and once through
        // Templates.Get, which returns null, yet leaves a single log entry, so two rounds make
        // two.
        Assert.Equal(2, world.Errors.Count(e => e.Contains("template 'Inner' could not be loaded", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Inner is reached by two routes, directly from the scene and through Outer. Both must end at
    /// the one registered object, or copies of the same template would stop being comparable by
    /// reference.
    /// </summary>
    [Fact]
    public void TemplatesReferringToOtherTemplatesBuildEachOnce()
    {
        using var folder = new ContentFolder()
            .Scene("Edge", Probe(""", "spawn": { "template": "Outer" }, "other": { "template": "Inner" } """))
            .Template("Outer", """{ "name": "Outer", "components": [ { "class": "Probe", "spawn": { "template": "Inner" } } ] }""")
            .Template("Inner", """{ "name": "Inner" }""");
        using var world = new TestWorld();
        SceneBuild build = folder.Library().LoadScene("Edge", world.Runtime);
        Probe p = build.Roots[0].Get<Probe>()!;
        Assert.Same(world.Runtime.Templates.Get("Inner"), p.other);
        Assert.Same(p.other, p.spawn!.Get<Probe>()!.spawn);
    }

    [Fact]
    public void AVeryDeepHierarchyLoadsOrFailsCleanly()
    {
        // Wraps a leaf in the given number of parents, so Nest(2) is an object holding an object
        // holding Leaf. Each wrapper adds two JSON levels, an object and an array. With the outer
        // object, its array and the leaf, Nest(100) reaches 203 levels and stays under 256, while
        // Nest(200) reaches 403.
        string Nest(int depth) => depth == 0 ? """{ "name": "Leaf" }""" : $$"""{ "children": [ {{Nest(depth - 1)}} ] }""";
        using var folder = new ContentFolder().Scene("Deep", $$"""{ "objects": [ {{Nest(100)}} ] }""").Scene("Deeper", $$"""{ "objects": [ {{Nest(200)}} ] }""");
        using var world = new TestWorld();
        ContentLibrary library = folder.Library();
        SceneBuild build = library.LoadScene("Deep", world.Runtime);
        Transform t = build.Roots[0].Transform;
        int depth = 0;
        // Follows the first child down to the leaf; each object here has at most one child, so the
        // number of moves is the depth.
        while (t.Children.Count > 0)
        {
            t = t.Children[0];
            depth++;
        }

        Assert.Equal(100, depth);
        Assert.Equal("Leaf", t.SceneObject.Name);

        // Past the reader's nesting limit the file is refused as a content fault naming the limit, not a crash.
        ContentException ex = Assert.Throws<ContentException>(() => library.LoadScene("Deeper", world.Runtime));
        Assert.StartsWith($"{folder.FileName("scenes/Deeper.scene.json")}: line 1, column ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(": malformed JSON: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("depth of 256", ex.Message, StringComparison.Ordinal);
    }
}
