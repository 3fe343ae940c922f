/*
 * Tests saving the active scene's name and the three loaders that bring the player back to it.
 * SaveGame writes the setting sceneName when it first starts or when Save is called; the loaders
 * read it and use a fallback of their own if it is empty. LoadGames goes by way of LoadingScreen,
 * passing its target in sceneToLoad, and the others load directly. A last test repeats a save on a
 * real file to show that it outlives the world that wrote it.
 */
using Lentera.Engine.Core;
using Lentera.Game.State;
using Lentera.Tests;

namespace Lentera.Game.Tests.State;

public class SaveAndLoadTests
{
    [Fact]
    public void AFreshInstallationHasNoProgress()
    {
        using TestWorld world = GameFixture.Create();
        // Keys never written read as 0 or as an empty string, and the loaders' fallbacks rest on
        // that.
        Assert.Equal(0, world.Settings.ReadInt("EXP"));
        Assert.Equal("", world.Settings.ReadString("sceneName"));
        Assert.Equal(0, world.Settings.ReadInt("Outfit"));
        Assert.Equal(0, world.Settings.ReadInt("Level"));
    }

    /// <summary>
    /// Names the component a theory row exercises, so that one test body serves all three.
    /// </summary>
    public enum Loader
    {
        LoadGame,
        LoadGames,
        Gameovers,
    }

    /// <summary>
    /// Rows with null have no save and expect the loader's own fallback; the others saved in
    /// Clubbing.
    /// </summary>
    [Theory]
    [InlineData(Loader.LoadGame, null, "Classroom")]
    [InlineData(Loader.LoadGames, null, "Start")]
    [InlineData(Loader.Gameovers, null, "Event")]
    [InlineData(Loader.LoadGame, "Clubbing", "Clubbing")]
    [InlineData(Loader.LoadGames, "Clubbing", "Clubbing")]
    [InlineData(Loader.Gameovers, "Clubbing", "Clubbing")]
    public void EachLoaderEndsInTheSavedSceneOrItsOwnFallback(Loader loader, string? savedIn, string expected)
    {
        using TestWorld world = GameFixture.Create();
        if (savedIn is not null)
        {
            world.Runtime.Scenes.Load(savedIn);
            world.Create<SaveGame>("SavePoint");
            world.Step(1);
            // Going back to Classroom means that ending in Clubbing can only be the loader's
            // doing.
            world.Runtime.Scenes.Load("Classroom");
        }

        // The handler is attached after the setup, so the loads made there are not recorded.
        var visited = new List<string>();
        world.Runtime.Scenes.Loaded += scene => visited.Add(scene.Name);
        SceneObject button = world.Create("Button");
        switch (loader)
        {
            case Loader.LoadGame:
                button.Add<LoadGame>().Load();
                break;
            case Loader.LoadGames:
                button.Add<LoadGames>().Load();
                // The target must be stored as soon as Load returns, since the loading screen
                // reads it later. Once used it is cleared, as checked below.
                Assert.Equal(savedIn ?? "Start", world.Settings.ReadString("sceneToLoad"));
                break;
            case Loader.Gameovers:
                button.Add<Gameovers>().Load();
                break;
        }

        // The loading screen shows for its minimum time before it loads.
        world.StepSeconds(1.5f);
        if (loader == Loader.LoadGames)
        {
            Assert.Equal(["LoadingScreen", expected], visited);
            Assert.Equal("", world.Settings.ReadString("sceneToLoad"));
        }
        else
        {
            Assert.Equal([expected], visited);
        }

        Assert.Equal(expected, world.Runtime.Scenes.ActiveName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ReloadingTheActiveSceneStartsItFromItsBeginning()
    {
        using TestWorld world = GameFixture.Create();
        // Nothing is saved, so the loader falls back to Classroom, which is already active. The
        // scene's name cannot show a reload, but the loss of this marker can.
        SceneObject marker = world.Create("Marker");
        world.Create("Button").Add<LoadGame>().Load();
        world.Step(1);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.False(marker.Exists());
    }

    [Fact]
    public void ASavePointThatStartsInactiveSavesOnlyWhenFirstActivated()
    {
        using TestWorld world = GameFixture.Create();
        SceneObject point = world.Create("SavePoint");
        point.SetActive(false);
        point.Add<SaveGame>();
        world.Step(3);
        Assert.Equal("", world.Settings.ReadString("sceneName"));

        point.SetActive(true);
        world.Step(1);
        Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
        point.SetActive(false);
        // Switching the object off and on again must not save a second time, so the log holds just
        // one line.
        point.SetActive(true);
        world.Step(1);
        Assert.Equal(1, world.LogSink.Messages.Count(m => m == "Game saved!"));
    }

    [Fact]
    public void SaveAndLoadLogTheirLinesInOrderWithTrailingBlanks()
    {
        using TestWorld world = GameFixture.Create();
        SaveGame save = world.Create<SaveGame>("SavePoint");
        world.Step(1);
        // The save point has already saved and logged at its start; clearing leaves only the two
        // explicit calls below.
        world.LogSink.Clear();
        save.Save();
        world.Create<LoadGame>("Load").Load();
        Assert.Equal(["Game saved!", "Game normally saved ", "Game loaded!", "Game Loaded "], world.Messages);
        Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
    }

    /// <summary>
    /// The stored name is not taken on trust: one that is not in the build list leaves the active
    /// scene as it is and logs a single error.
    /// </summary>
    [Fact]
    public void ASavedSceneNameOutsideTheBuildListIsRefusedWithoutLoadingAnything()
    {
        using TestWorld world = GameFixture.Create();
        world.Settings.WriteString("sceneName", "../../outside");
        world.Create<Gameovers>("Continue").Load();
        world.Step(1);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Single(world.Errors);
    }
}

public class SaveSurvivesRestartTests
{
    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The runtime owns the settings store it is given and closes it when the world is disposed.")]
    public void ASaveInClassroomSurvivesARestartOfTheFileStore()
    {
        // A fresh folder for each run keeps an earlier or parallel run's store from supplying the
        // value under test.
        string folder = Path.Combine(Path.GetTempPath(), "lentera-save-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.db");
        try
        {
            // The inner block disposes the world, and with it the store, before the file is opened
            // again. The second read therefore comes from the file and not from memory.
            using (var world = new TestWorld(settings: Lentera.Engine.Settings.SqliteSettingsStore.Open(path)))
            {
                world.Runtime.Scenes.Register("Classroom", b => b.Object("SavePoint").Add<SaveGame>());
                world.Runtime.Scenes.Load("Classroom");
                world.Step(1);
                Assert.Equal("Classroom", world.Settings.ReadString("sceneName"));
            }

            // Declared inside the try, this store is closed before the finally block deletes its
            // folder.
            using var reopened = Lentera.Engine.Settings.SqliteSettingsStore.Open(path);
            Assert.Equal("Classroom", reopened.ReadString("sceneName"));
            // Reading a key that holds text as a number gives 0 instead of throwing.
            Assert.Equal(0, reopened.ReadInt("sceneName"));
        }
        finally
        {
            // The folder may be missing if opening the store failed, and deleting it then would
            // throw and hide the first error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
