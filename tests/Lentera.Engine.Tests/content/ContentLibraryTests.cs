/*
 * Checks the library that links a content folder to the game runtime: reading the scene list,
 * installing it, refusing names that are not plain file names, and checking a whole folder. Each
 * test builds its own temporary ContentFolder and, where a runtime is needed, a TestWorld. Install
 * hands the build list to the runtime, so it comes before scenes are loaded by name or index.
 * Faults surface in three ways: Install and ReadBuildList throw for a bad list, a refused scene
 * load is logged in world.Errors, and Check returns its findings.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class ContentLibraryTests
{
    [Fact]
    public void InstallSetsTheBuildListInFileOrder()
    {
        using var folder = new ContentFolder().BuildList("Splash", "MainMenu", "Classroom")
            .Scene("Splash", "{}").Scene("MainMenu", "{}").Scene("Classroom", "{}");
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);

        Assert.Equal(["Splash", "MainMenu", "Classroom"], world.Runtime.Scenes.BuildList);
        // The index counts from 0 in the order of the file, so 2 is Classroom. Reordering
        // build.json changes which scene an index loads.
        Assert.True(world.Runtime.Scenes.Load(2));
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Equal(2, world.Runtime.Scenes.ActiveIndex);
    }

    [Fact]
    public void AMissingBuildListIsAClearError()
    {
        // The folder helper makes scenes/ but writes build.json only in BuildList, which is not
        // called here.
        using var folder = new ContentFolder();
        using var world = new TestWorld();
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().Install(world.Runtime));
        Assert.StartsWith($"{folder.FileName("scenes/build.json")}: the file does not exist; it lists the scene names in build order", ex.Message);
    }

    /// <summary>
    /// Entries are counted from 0, but malformed JSON is placed by line and column from 1: in the
    /// last row the 3 is the ninth character.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [] }""", "$: expected an array of scene names")]
    [InlineData("""["Menu", "Menu"]""", "$[1]: scene 'Menu' is listed twice (first at $[0])")]
    [InlineData("""["../secret"]""", "$[0]: '../secret' is not a valid scene name")]
    [InlineData("""["Menu" 3]""", "line 1, column 9: malformed JSON: ")]
    public void AFaultyBuildListNamesTheEntry(string json, string expected)
    {
        using var folder = new ContentFolder();
        // Written directly, because BuildList can produce nothing but an array of quoted names.
        File.WriteAllText(Path.Combine(folder.Root, "scenes", "build.json"), json);
        ContentException ex = Assert.Throws<ContentException>(() => folder.Library().ReadBuildList());
        Assert.StartsWith($"{folder.FileName("scenes/build.json")}: {expected}", ex.Message);
    }

    [Fact]
    public void ASceneInTheBuildListWithoutAFileIsRefusedWithAnError()
    {
        using var folder = new ContentFolder().BuildList("Start", "Lost").Scene("Start", """{ "objects": [ { "name": "Here" } ] }""");
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        world.Runtime.Scenes.Load("Start");

        world.Runtime.Scenes.Load("Lost");

        // A refused load leaves the scene loaded before it active.
        Assert.Equal("Start", world.Runtime.Scenes.ActiveName);
        // The whole log is compared in order: first the entry in build.json, then the refused
        // load. Install did not throw, so one lost scene does not keep the others from loading.
        Assert.Equal(
            [
                $"{folder.FileName("scenes/build.json")}: $[1]: scene 'Lost' is in the build list but {folder.FileName("scenes/Lost.scene.json")} does not exist; loading it is refused",
                $"scene 'Lost' is in the build list but no {folder.FileName("scenes/Lost.scene.json")} was found; nothing was loaded.",
            ],
            world.Errors);
    }

    [Theory]
    [InlineData("../Start")]
    [InlineData("sub/Start")]
    [InlineData("")]
    public void NamesThatAreNotPlainFileNamesFindNoFile(string name)
    {
        using var folder = new ContentFolder().Scene("Start", "{}").Template("Start", "{}");

        // A file lies where each name would lead if it were taken as a path, so only the name check refuses it.
        foreach (string kind in new[] { "scene", "template" })
        {
            // The full path resolves the dots: ../Start lands in the content root and sub/Start in
            // a subfolder, both inside the temporary folder that is deleted later.
            string path = Path.GetFullPath(Path.Combine(folder.Root, kind + "s", $"{name}.{kind}.json"));
            // WriteAllText does not create folders, and sub does not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }

        ContentLibrary library = folder.Library();
        // The plain name is found for both kinds, so the refusals below do not come from a lookup
        // that finds nothing at all.
        Assert.True(library.HasScene("Start"));
        Assert.True(library.HasTemplate("Start"));
        Assert.False(library.HasScene(name));
        Assert.False(library.HasTemplate(name));
    }

    [Fact]
    public void CheckReportsEveryFaultOfEveryFile()
    {
        // Ghost is listed without a file, Bad has a wrong value and uses the faulty Broken, and
        // Stray is cut off and not listed. Good and Bullet have no faults and must not show up in
        // the result.
        using var folder = new ContentFolder().BuildList("Good", "Bad", "Ghost")
            .Scene("Good", """{ "objects": [ { "components": [ { "class": "Probe", "spawn": { "template": "Bullet" } } ] } ] }""")
            .Scene("Bad", """{ "objects": [ { "components": [ { "class": "Probe", "radius": "x", "spawn": { "template": "Broken" } } ] } ] }""")
            .Scene("Stray", "{ \"objects\": [ ")
            .Template("Bullet", """{ "components": [ { "class": "Probe" } ] }""")
            .Template("Broken", """{ "components": [ { "class": "Prob" } ] }""");
        using var world = new TestWorld();

        // The order of the findings is compared too. Broken's fault is reported once, at its own
        // file, and Bad gets a line that points there. Stray ends after 15 characters, hence
        // column 16.
        IReadOnlyList<ContentError> issues = folder.Library().Check(world.Runtime);

        // Every file is named where it really is; the expected lines write the content folder as "content/".
        Assert.Equal(
        [
            "content/scenes/build.json: $[2]: scene 'Ghost' is in the build list but content/scenes/Ghost.scene.json does not exist",
            "content/templates/Broken.template.json: $.components[0].class: unknown class 'Prob' (did you mean 'Probe'?)",
            "content/scenes/Bad.scene.json: $.objects[0].components[0].radius: expected a number, found a string",
            "content/scenes/Bad.scene.json: $.objects[0].components[0].spawn: template 'Broken' has errors (reported for content/templates/Broken.template.json)",
            "content/scenes/Stray.scene.json: line 1, column 16: malformed JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
            "content/scenes/Stray.scene.json: the scene is not in content/scenes/build.json, so the game cannot load it",
        ], issues.Select(i => i.ToString().Replace(folder.FileName("") + "/", "content/", StringComparison.Ordinal)));
        // The unlisted scene is the one warning; the other findings are errors.
        Assert.Equal([false, false, false, false, false, true], issues.Select(i => i.IsWarning));
        // Check registers the templates it builds in the given runtime but makes no scene active.
        Assert.True(world.Runtime.Templates.Contains("Bullet"));
        Assert.Equal(string.Empty, world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void CheckOfSoundContentFindsNothing()
    {
        // The template's id is written after the component that refers to it, so this passes only
        // if references are resolved independently of key order.
        using var folder = new ContentFolder().BuildList("Only").Scene("Only", """{ "name": "Only", "objects": [ { "id": "a" } ] }""")
            .Template("Bullet", """{ "components": [ { "class": "Probe", "other": { "ref": "self" } } ], "id": "self" }""");
        using var world = new TestWorld();
        Assert.Empty(folder.Library().Check(world.Runtime));
    }

    [Fact]
    public void CheckNamesAnAssetItsKindsCatalogDoesNotKnowAndLeavesAKindWithoutCatalogToItsLoader()
    {
        using var folder = new ContentFolder().BuildList("Start")
            .Scene("Start", """{ "objects": [ { "components": [ { "class": "Probe", "anyAsset": { "chime": "Bel" } } ] } ] }""");
        using var world = new TestWorld();
        // The third argument tells whether a name exists and the fourth lists the names to suggest
        // from. The loader would make a sound for Bel as well, so the warning comes from the
        // catalog.
        world.Runtime.Assets.RegisterLoader("chime", n => new Fixtures.TestSound(n), n => n == "Bell", () => ["Bell"]);

        ContentError warning = Assert.Single(folder.Library().Check(world.Runtime));
        Assert.True(warning.IsWarning);
        Assert.Equal($"{folder.FileName("scenes/Start.scene.json")}: $.objects[0].components[0].anyAsset.chime: no chime named 'Bel'; a stand-in is shown (did you mean 'Bell'?)",
            warning.ToString());

        // Registering the kind again drops its catalog. With nothing to compare against, Check
        // accepts the same misspelt name.
        world.Runtime.Assets.RegisterLoader("chime", n => new Fixtures.TestSound(n));
        Assert.Empty(folder.Library().Check(world.Runtime));
    }
}
