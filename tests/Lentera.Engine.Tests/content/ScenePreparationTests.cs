/*
 * Tests reading and building a scene ahead of its load, while another scene stays active. A
 * preparation comes from Scenes.Prepare and moves forward through repeated calls of Advance; it
 * ends as ready, failed or cancelled, and becomes loaded once the scene itself is loaded. World
 * installs a content folder in a test world, and Settle drives a preparation to its outcome for
 * the tests that do not watch the progress.
 */
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Content;

public class ScenePreparationTests
{
    /// <summary>
    /// The Gate needs the Lamp template, so preparing this scene has to build a template as well.
    /// </summary>
    private const string Yard = """
        { "objects": [ { "name": "Gate", "components": [ { "class": "Probe", "spawn": { "template": "Lamp" } } ] } ] }
        """;

    private const string Lamp = """{ "name": "Lamp", "children": [ { "name": "Glass" } ] }""";

    private static TestWorld World(ContentFolder folder)
    {
        var world = new TestWorld(contentRoot: folder.Root);
        folder.Library().Install(world.Runtime);
        return world;
    }

    // Advances once a frame until the preparation leaves its reading and building (the reading runs on another thread).
    private static void Settle(TestWorld world, ScenePreparation prep)
    {
        // The limit keeps a stuck preparation from hanging the run; the caller's next assertion
        // then fails. A preparation that has already failed skips the loop.
        for (int i = 0; i < 600 && prep.Stage is ScenePreparationStage.Reading or ScenePreparationStage.Read; i++)
        {
            prep.Advance();
            if (prep.Stage == ScenePreparationStage.Reading)
            {
                Thread.Sleep(1);
            }

            world.Step(1);
        }
    }

    [Fact]
    public void ASceneReadAheadIsBuiltOnTheMainThreadAndItsLoadSwapsInTheBuiltObjects()
    {
        using ContentFolder folder = new ContentFolder().BuildList("Hall", "Yard").Scene("Hall", """{ "objects": [] }""").Scene("Yard", Yard).Template("Lamp", Lamp);
        using TestWorld world = World(folder);
        world.Runtime.Scenes.Load("Hall");

        ScenePreparation prep = world.Runtime.Scenes.Prepare("Yard");
        // Asking again for a scene under preparation gives back the same object instead of
        // starting a second reading.
        Assert.Same(prep, world.Runtime.Scenes.Prepare("Yard"));
        float last = 0f;
        // Advance alone has to get the preparation to ready, as no frame is stepped here. The
        // short sleep gives the reading thread time, and progress must never fall on the way.
        for (int i = 0; i < 600 && !prep.IsReady; i++)
        {
            prep.Advance();
            Assert.True(prep.Progress >= last);
            last = prep.Progress;
            Thread.Sleep(1);
        }

        Assert.True(prep.IsReady, prep.Error);
        Assert.Equal(1f, prep.Progress);
        // The template is already registered although Yard is not active yet, so that work is not
        // left for the load.
        Assert.True(world.Runtime.Templates.Contains("Lamp"));
        Assert.Equal("Hall", world.Runtime.Scenes.ActiveName);

        int loads = world.Runtime.Scenes.LoadCount;
        world.Runtime.Scenes.Load("Yard");
        // Taking over the prepared objects counts as exactly one load.
        Assert.Equal(("Yard", loads + 1), (world.Runtime.Scenes.ActiveName, world.Runtime.Scenes.LoadCount));
        Assert.Equal(ScenePreparationStage.Loaded, prep.Stage);
        Assert.NotNull(world.Runtime.FindByName("Gate"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Three failures: a scene missing from the build list, a listed scene without a file, and a
    /// file whose JSON ends before its array is closed. Only the start of each message is compared,
    /// since the rest is detail.
    /// </summary>
    [Theory]
    [InlineData("Cellar", "scene 'Cellar' is not in content/scenes/build.json")]
    [InlineData("Attic", "scene 'Attic' is in the build list but no")]
    [InlineData("Broken", "scene 'Broken' could not be loaded: ")]
    public void ASceneThatCannotBeLoadedFailsItsPreparationWithTheErrorLoggedAndLeavesTheSceneAlone(string scene, string error)
    {
        using ContentFolder folder = new ContentFolder().BuildList("Hall", "Attic", "Broken").Scene("Hall", """{ "objects": [] }""")
            .Scene("Broken", """{ "objects": [ { "name": "Gate", } """);
        using TestWorld world = World(folder);
        world.Runtime.Scenes.Load("Hall");
        world.LogSink.Clear(); // the start's line about Attic's missing file
        ScenePreparation prep = world.Runtime.Scenes.Prepare(scene);
        Settle(world, prep);

        Assert.True(prep.HasFailed);
        Assert.StartsWith(error, prep.Error, StringComparison.Ordinal);
        // Assert.Single also makes sure that the failure is logged once and not again on every
        // later Advance.
        Assert.StartsWith(error, Assert.Single(world.Errors), StringComparison.Ordinal);
        Assert.Equal("Hall", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void LoadingAnotherSceneGivesThePreparationUp()
    {
        using ContentFolder folder = new ContentFolder().BuildList("Hall", "Yard").Scene("Hall", """{ "objects": [] }""").Scene("Yard", Yard).Template("Lamp", Lamp);
        using TestWorld world = World(folder);
        world.Runtime.Scenes.Load("Hall");
        ScenePreparation prep = world.Runtime.Scenes.Prepare("Yard");
        Settle(world, prep);
        Assert.True(prep.IsReady);

        // Hall is already the active scene, yet loading it again cancels the preparation of Yard.
        // The next Prepare must then return a new object, not the cancelled one.
        world.Runtime.Scenes.Load("Hall");
        Assert.Equal(ScenePreparationStage.Cancelled, prep.Stage);
        Assert.NotSame(prep, world.Runtime.Scenes.Prepare("Yard"));
    }
}
