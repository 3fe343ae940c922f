/*
 * Loads scenes and templates from JSON and compares the resulting objects, fields, references and
 * environment with what the text says. Many tests share one large scene, Classroom, which Loaded
 * installs and loads into a fresh world; each of them then looks at one aspect and disposes the
 * world and folder it was given. The others write a small scene of their own, and two of those
 * call LoadScene on the library to inspect a SceneBuild without making it the active scene. The
 * expected values are tied to the JSON texts and to the defaults of the Probe fixture, so a change
 * to either has to be followed in the assertions.
 */
using System.Numerics;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Tests.Content.Fixtures;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// One scene that covers the whole format, so an edit here can reach several tests. The teacher
    /// refers to door, canvas and dialogText, which come later in the text, so references have to
    /// resolve to objects not yet read at that point. Ids and names differ on purpose: "door" is
    /// what references use, "ToCorridor" is what FindByName finds.
    /// </summary>
    private const string Classroom = """
        // Comments and trailing commas are allowed.
        {
          "name": "Classroom",
          "environment": { "fogColor": [0.1, 0.2, 0.3, 1], "FOGDENSITY": 0.02, "fogEnabled": true, "exposure": 0.8, },
          "objects": [
            { "id": "teacher", "name": "Teacher", "tag": "TriggerEvent", "layer": 3,
              "transform": { "position": [2, 0, 3], "rotation": [0, 180, 0], "scale": [1, 2, 1] },
              "components": [
                { "class": "Probe", "type": "SpawnTemplate", "radius": 0.3, "count": -4, "small": 200,
                  "precise": 0.125, "big": 9000000000, "flag": true, "message": "You are late.",
                  "size": [3, 4], "offset": [1, 2, 3], "wide": [1, 2, 3, 4], "turn": [0, 90, 0],
                  "tint": [1, 0, 0], "optional": 5,
                  "numbers": [1, 2, 3], "weights": [0.5, 1.5],
                  "steps": [ { "count": 1, "kind": "Wait" }, { "label": "second" } ],
                  "record": { "speed": 4 }, "limits": { "max": 10 },
                  "other": { "ref": "door" }, "target": { "ref": "dialogText" },
                  "marker": { "ref": "door" },
                  "marked": { "ref": "door", "component": "OtherMarker" },
                  "anyBehaviour": { "ref": "teacher" },
                  "waypoints": [ { "ref": "door" }, { "ref": "canvas" } ],
                  "spawn": { "template": "Bullet" }, "spawnTransform": { "template": "Bullet" } },
                { "class": "Marker", "order": 2, "enabled": false },
                { "class": "Marker", "order": 1 },
              ] },
            { "id": "door", "name": "ToCorridor",
              "components": [ { "class": "Marker", "order": 10 }, { "class": "OtherMarker", "order": 20 } ] },
            { "id": "canvas", "name": "Canvas", "children": [
              { "id": "dialogText", "name": "DialogText", "active": false,
                "transform": { "position": [0, 1, 0] },
                "components": [ { "class": "Probe", "type": 0 } ],
                "children": [ { "name": "Deep" } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The Probe refers to the very template it belongs to, which tests both that building it ends
    /// and that a copy gets its own reference.
    /// </summary>
    private const string Bullet = """
        { "name": "Bullet", "components": [ { "class": "Probe", "other": { "template": "Bullet" } } ],
          "children": [ { "id": "tip", "name": "Tip" } ] }
        """;

    /// <summary>
    /// The caller owns both returned objects and disposes them. No frame has been stepped yet, so a
    /// test that counts starts begins from zero, and the check for an empty error log means that
    /// later errors come from the test itself.
    /// </summary>
    private static (TestWorld World, ContentFolder Folder) Loaded()
    {
        var folder = new ContentFolder().BuildList("Classroom").Scene("Classroom", Classroom).Template("Bullet", Bullet);
        var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Classroom"));
        Assert.Empty(world.Errors);
        return (world, folder);
    }

    [Fact]
    public void SceneLoadsObjectsWithHierarchyTransformAndFlags()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
            Assert.Equal(0, world.Runtime.Scenes.ActiveIndex);
            SceneObject teacher = world.Runtime.FindByName("Teacher")!;
            Assert.Equal("TriggerEvent", teacher.Tag);
            Assert.Equal(3, teacher.Layer);
            Assert.Equal(new Vector3(2, 0, 3), teacher.Transform.LocalPosition);
            // The angle is read back from the stored rotation, so it is compared to three decimals
            // and not exactly.
            Assert.Equal(180f, teacher.Transform.LocalEulerAngles.Y, 3);
            Assert.Equal(new Vector3(1, 2, 1), teacher.Transform.LocalScale);

            SceneObject canvas = world.Runtime.FindByName("Canvas")!;
            Transform dialog = canvas.Transform.Find("DialogText")!;
            // DialogText is switched off in the file but still built, along with its child Deep.
            Assert.False(dialog.SceneObject.ActiveSelf);
            Assert.False(dialog.SceneObject.ActiveInHierarchy);
            Assert.NotNull(dialog.Find("Deep"));
            Assert.Equal(new Vector3(0, 1, 0), dialog.LocalPosition);

            // One frame starts the Probe of the active teacher; the one on the inactive DialogText
            // must stay at zero.
            world.Step();
            Assert.Equal(1, teacher.Get<Probe>()!.Starts);
            Assert.Equal(0, dialog.SceneObject.Get<Probe>()!.Starts);
        }
    }

    [Fact]
    public void FieldsOfEveryKindAreWritten()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            Probe p = world.Runtime.FindByName("Teacher")!.Get<Probe>()!;
            Assert.Equal(ProbeKind.SpawnTemplate, p.type);
            // Exact equality holds only if the reader arrives at the same float as the C# literal,
            // without a rounding of its own.
            Assert.Equal(0.3f, p.radius);
            Assert.Equal(-4, p.count);
            Assert.Equal(200, p.small);
            Assert.Equal(0.125, p.precise);
            // Nine billion is beyond the range of a 32-bit integer, so this fails if the number
            // passes through an int on its way.
            Assert.Equal(9000000000L, p.big);
            Assert.True(p.flag);
            Assert.Equal("You are late.", p.message);
            Assert.Equal(new Vector2(3, 4), p.size);
            Assert.Equal(new Vector3(1, 2, 3), p.offset);
            Assert.Equal(new Vector4(1, 2, 3, 4), p.wide);
            // The file gives degrees around the three axes; the field holds a rotation, so it is
            // turned back into angles before comparing.
            Assert.Equal(90f, MathEx.ToEuler(p.turn).Y, 3);
            // The file lists three numbers for the tint, and the missing alpha becomes 1.
            Assert.Equal(new Color(1, 0, 0, 1), p.tint);
            Assert.Equal(5, p.optional);
            Assert.Equal([1, 2, 3], p.numbers);
            Assert.Equal([0.5f, 1.5f], p.weights);
            Assert.Equal(2, p.steps.Count);
            // The first step gives count and kind, so its label is the default "record". The
            // second gives a label, so its count is the default 3.
            Assert.Equal((1, ProbeKind.Wait, "record"), (p.steps[0].count, p.steps[0].kind, p.steps[0].label));
            Assert.Equal((3, "second"), (p.steps[1].count, p.steps[1].label));
        }
    }

    [Fact]
    public void EmbeddedRecordsKeepTheDefaultsTheFileLeavesOut()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            Probe p = world.Runtime.FindByName("Teacher")!.Get<Probe>()!;
            // The file sets only speed in the record and only max in the limits; 9, "record" and
            // -1 are defaults that writing the other member must not reset.
            Assert.Equal((9, 4f, "record"), (p.record.count, p.record.speed, p.record.label));
            Assert.Equal((-1f, 10f), (p.limits.min, p.limits.max));

            // The Probe on DialogText gives nothing but "type": 0, which also shows that an enum
            // can be written as a number. The remaining values are those the class starts with.
            Probe untouched = world.Runtime.FindByName("Canvas")!.Transform.Find("DialogText")!.SceneObject.Get<Probe>()!;
            Assert.Equal(ProbeKind.Dialogue, untouched.type);
            Assert.Equal((0.5f, 7, "default"), (untouched.radius, untouched.count, untouched.message));
            Assert.Equal(new Vector2(100, 100), untouched.size);
        }
    }

    /// <summary>
    /// The same "ref" form yields a SceneObject, a Transform or a component depending on the field
    /// it is written to, so changing a field's type changes what its reference means.
    /// </summary>
    [Fact]
    public void ReferencesResolveByTheFieldsType()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            SceneObject teacher = world.Runtime.FindByName("Teacher")!;
            SceneObject door = world.Runtime.FindByName("ToCorridor")!;
            SceneObject canvas = world.Runtime.FindByName("Canvas")!;
            Probe p = teacher.Get<Probe>()!;
            Assert.Same(door, p.other);
            Assert.Same(world.Runtime.FindByName("Canvas")!.Transform.Find("DialogText")!.SceneObject.Transform, p.target);
            // The door carries a Marker with order 10 and an OtherMarker with order 20. The order
            // therefore tells which component was picked: here by the field's type, below by the
            // name given in "component".
            Assert.Equal(10, p.marker!.order);
            Assert.IsType<OtherMarker>(p.marked);
            Assert.Equal(20, p.marked!.Order);
            // The teacher has three behaviours and the reference names none of them; the result is
            // the Probe, which the file lists first.
            Assert.Same(p, p.anyBehaviour);
            Assert.Equal([door.Transform, canvas.Transform], p.waypoints);
        }
    }

    /// <summary>
    /// Two fields of the teacher name the template, one as an object and one as a Transform. Both
    /// must lead to the instance that Templates.Get returns, which belongs to no scene.
    /// </summary>
    [Fact]
    public void TemplateReferencesBuildTheTemplateOnceAndReferToItsRoot()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            Probe p = world.Runtime.FindByName("Teacher")!.Get<Probe>()!;
            SceneObject bullet = world.Runtime.Templates.Get("Bullet")!;
            Assert.Same(bullet, p.spawn);
            Assert.Same(bullet.Transform, p.spawnTransform);
            Assert.True(bullet.IsTemplate);
            Assert.Null(bullet.Scene);
            Assert.Same(bullet, bullet.Get<Probe>()!.other);

            // A reference of a template to itself becomes, in a copy, a reference to the copy.
            SceneObject copy = world.Runtime.Spawn(bullet, Vector3.One, Quaternion.Identity);
            Assert.Same(copy, copy.Get<Probe>()!.other);
            Assert.NotNull(copy.Transform.Find("Tip"));
        }
    }

    /// <summary>
    /// The entry's own components and children are added after those of the template, while its
    /// name and position replace the template's.
    /// </summary>
    [Fact]
    public void ATemplatePlacedInASceneIsACopyThatTheEntryRenamesMovesAndExtends()
    {
        using var folder = new ContentFolder().BuildList("Yard").Template("Bullet", Bullet).Scene("Yard", """
            { "objects": [
              { "id": "shot", "template": "Bullet", "name": "Shot", "transform": { "position": [1, 2, 3] },
                "components": [ { "class": "Marker", "order": 5 } ], "children": [ { "name": "Trail" } ] },
              { "name": "Aim", "components": [ { "class": "Probe", "target": { "ref": "shot", "path": "Tip" }, "other": { "ref": "shot" } } ] }
            ] }
            """);
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("Yard"));
        Assert.Empty(world.Errors);

        SceneObject shot = world.Runtime.FindByName("Shot")!;
        Assert.False(shot.IsTemplate);
        Assert.NotSame(world.Runtime.Templates.Get("Bullet"), shot);
        Assert.Equal(new Vector3(1, 2, 3), shot.Transform.Position);
        Assert.Same(shot, shot.Get<Probe>()!.other); // the template's reference to itself now points at the copy
        // Transform comes first without being listed in the JSON, Probe comes from the template
        // and Marker from the entry.
        Assert.Equal([typeof(Transform), typeof(Probe), typeof(Marker)], shot.Components.Select(c => c.GetType()));
        Assert.Equal(["Tip", "Trail"], shot.Transform.Children.Select(c => c.SceneObject.Name));
        Probe aim = world.Runtime.FindByName("Aim")!.Get<Probe>()!;
        // Tip exists only inside the template and has no entry in this scene, so the reference
        // gives the id of the placed copy and a path below it.
        Assert.Same(shot.Transform.Find("Tip"), aim.target);
        Assert.Same(shot, aim.other);
    }

    [Fact]
    public void ComponentsKeepTheOrderOfTheFile()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            SceneObject teacher = world.Runtime.FindByName("Teacher")!;
            Assert.Equal([typeof(Transform), typeof(Probe), typeof(Marker), typeof(Marker)], teacher.Components.Select(c => c.GetType()));
            List<Marker> markers = teacher.GetAll<Marker>();
            // The order values 2 and 1 would come out reversed if components were sorted by that
            // field; they must stay as listed.
            Assert.Equal([2, 1], markers.Select(m => m.order));
            Assert.False(markers[0].Enabled);
            Assert.True(markers[1].Enabled);
        }
    }

    /// <summary>
    /// The scene text spells the density key FOGDENSITY and the others in camel case, and both
    /// spellings reach their properties.
    /// </summary>
    [Fact]
    public void EnvironmentSettingsAreMatchedIgnoringCase()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            var env = world.Runtime.Scenes.Active.Environment;
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), env.FogColor);
            Assert.Equal(0.02f, env.FogDensity);
            Assert.True(env.FogEnabled);
            Assert.Equal(0.8f, env.Exposure);
        }
    }

    [Fact]
    public void AFailedLoadLeavesThePreviousSceneInPlace()
    {
        (TestWorld world, ContentFolder folder) = Loaded();
        using (world)
        using (folder)
        {
            // The second object has text where a number belongs. The first one is valid, so the
            // load fails after something usable has already been read.
            folder.BuildList("Classroom", "Broken").Scene("Broken", """
                { "objects": [ { "name": "Half" }, { "components": [ { "class": "Probe", "radius": "wide" } ] } ] }
                """);
            // The library is installed again so that the world gets the new build list, while
            // Classroom stays loaded.
            folder.Library().Install(world.Runtime);
            SceneObject teacher = world.Runtime.FindByName("Teacher")!;

            // Load returns true even though the scene cannot be built; the failure shows in the
            // log and in the active scene, not in this result.
            Assert.True(world.Runtime.Scenes.Load("Broken"));

            Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
            Assert.False(teacher.IsDestroyed);
            // Half is the valid first object, and it must not be left behind in the world.
            Assert.Null(world.Runtime.FindByName("Half"));
            string error = Assert.Single(world.Errors);
            Assert.Contains("scene 'Broken' could not be loaded", error);
            // The path counts from zero: objects[1] is the second object and components[0] its
            // first component.
            Assert.Contains("content/scenes/Broken.scene.json: $.objects[1].components[0].radius: expected a number, found a string", error);
            // This is the test's first frame, so one start proves that the old scene goes on
            // running after the failure.
            world.Step();
            Assert.Equal(1, teacher.Get<Probe>()!.Starts);
        }
    }

    /// <summary>
    /// Two fixture classes share the name ReloadScene, so the short name would not tell them apart.
    /// Each entry sets a field and the test reads it from the class of that namespace.
    /// </summary>
    [Fact]
    public void TheNamespaceQualifiedNameChoosesAmongClassesOfOneName()
    {
        using var folder = new ContentFolder().Scene("Reload", """
            { "objects": [ { "components": [
              { "class": "Lentera.Engine.Tests.Content.Fixtures.Alpha.ReloadScene", "delay": 3 },
              { "class": "Lentera.Engine.Tests.Content.Fixtures.Beta.ReloadScene", "sceneName": "Menu" } ] } ] }
            """);
        using var world = new TestWorld();
        // The library reads the scene directly, with no build list, no Install and no active scene
        // involved; the result is looked at through its roots.
        SceneBuild build = folder.Library().LoadScene("Reload", world.Runtime);
        SceneObject o = Assert.Single(build.Roots);
        Assert.Equal(3f, o.Get<Fixtures.Alpha.ReloadScene>()!.delay);
        Assert.Equal("Menu", o.Get<Fixtures.Beta.ReloadScene>()!.sceneName);
    }

    /// <summary>
    /// The name falls back in two steps: to the id if there is one ("spawn"), otherwise to the
    /// fixed text "Object".
    /// </summary>
    [Fact]
    public void AnObjectWithoutANameTakesItsId()
    {
        using var folder = new ContentFolder().Scene("Named", """{ "objects": [ { "id": "spawn" }, { } ] }""");
        using var world = new TestWorld();
        SceneBuild build = folder.Library().LoadScene("Named", world.Runtime);
        Assert.Equal(["spawn", "Object"], build.Roots.Select(r => r.Name));
    }
}
