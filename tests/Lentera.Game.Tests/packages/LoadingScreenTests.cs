/*
 * Follows the loading screen from the settings key that names the next scene to that scene, the
 * fallback or the error panel. World registers a LoadingScreen scene built in code; a test writes
 * sceneToLoad, loads that scene and steps until the active scene changes. The key must be written
 * before the load, because the screen reads and deletes it when it starts.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Game.Tests.Packages;

public class LoadingScreenTests
{
    // The loading screen with its bar, status line and error panel, as a code scene replacing the fixture's.
    private static TestWorld World(Action<SceneBuilder>? brokenScene = null)
    {
        TestWorld world = GameFixture.Create("MainMenu");
        world.Runtime.Scenes.Register("LoadingScreen", b =>
        {
            SceneObject screen = b.Object("Loader");
            SceneObject panel = b.Object("Error", screen);
            panel.Add<UiText>();
            screen.Add(new LoadingScreen
            {
                progressBar = b.Object("Bar", screen).Add<UiImage>(),
                statusText = b.Object("Status", screen).Add<UiText>(),
                errorPanel = panel,
                errorText = panel.Get<UiText>(),
                tips = ["Face someone and press E to talk to them."],
            });
        });
        // Broken exists only when a test supplies its builder, which lets that builder throw
        // during the load.
        if (brokenScene is not null)
        {
            world.Runtime.Scenes.Register("Broken", brokenScene);
        }

        return world;
    }

    /// <summary>
    /// Finds a screen only while the loading scene is active, so tests fetch it before the next
    /// scene takes over and keep the reference.
    /// </summary>
    private static LoadingScreen Screen(TestWorld world) => world.Runtime.FindFirst<LoadingScreen>()!;

    [Fact]
    public void TheKeyIsReadAndDeletedAtTheStartAndTheSceneLoadsAfterTheDisplayWithTheBarFull()
    {
        using TestWorld world = World();
        world.Settings.WriteString("sceneToLoad", "Classroom");
        world.Runtime.Scenes.Load("LoadingScreen");
        world.Step(1);
        // Deleting the key at once keeps a later visit to the loading screen from reusing an old
        // target.
        Assert.Equal(string.Empty, world.Settings.ReadString("sceneToLoad"));
        LoadingScreen screen = Screen(world);
        Assert.Equal("Classroom", screen.SceneToLoad);

        float shown = 0f;
        // The time limit ends the loop if the scene never changes, so a fault shows as a failed
        // assertion and not as a hang.
        while (world.Runtime.Scenes.ActiveName == "LoadingScreen" && world.Clock.UnscaledTime < 3f)
        {
            world.Step(1);
            // The bar may not move backwards or run ahead of the real progress; the small margin
            // allows for float rounding.
            Assert.True(screen.ShownProgress >= shown && screen.ShownProgress <= screen.Preparation!.Progress + 1e-6f);
            shown = screen.ShownProgress;
        }

        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
        Assert.Equal(1f, shown);
        Assert.Equal(1f, screen.progressBar!.fillAmount);
        // The scene itself is ready almost at once, so the second that passes is the screen's
        // minimum display time.
        Assert.InRange(world.Clock.UnscaledTime, 1f, 1.1f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnEmptyKeyLoadsTheFallbackScene()
    {
        using TestWorld world = World();
        // Registered with an object in it, so that finding Title proves the fallback scene was
        // really built.
        world.Runtime.Scenes.Register("MainMenu", b => b.Object("Title"));
        world.Runtime.Scenes.Load("Classroom");
        world.Runtime.Scenes.Load("LoadingScreen");
        world.StepSeconds(1.5f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
        Assert.NotNull(world.Runtime.FindByName("Title"));
    }

    /// <summary>
    /// The first scene is unknown, the second throws while being built. Both must give their reason
    /// on the panel and in the log.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "scene 'Nowhere' is not in content/scenes/build.json")]
    [InlineData("Broken", "scene 'Broken' could not be loaded: the walls are missing")]
    public void AFailedLoadShowsWhyAndReturnsToTheMainMenu(string scene, string why)
    {
        using TestWorld world = World(_ => throw new InvalidOperationException("the walls are missing"));
        world.Settings.WriteString("sceneToLoad", scene);
        world.Runtime.Scenes.Load("LoadingScreen");
        world.StepSeconds(1f);
        LoadingScreen screen = Screen(world);
        Assert.True(screen.HasFailed);
        Assert.True(screen.errorPanel!.ActiveSelf);
        Assert.StartsWith(why, screen.errorText!.text, StringComparison.Ordinal);
        Assert.Equal("Could not load " + scene, screen.statusText!.text);
        Assert.Contains(world.Errors, e => e.StartsWith(why, StringComparison.Ordinal));

        // 4.5 seconds after the load the error must still be readable; by 5.5 the main menu must
        // have replaced it.
        world.StepSeconds(3.5f);
        Assert.Equal("LoadingScreen", world.Runtime.Scenes.ActiveName);
        world.StepSeconds(1f);
        Assert.Equal("MainMenu", world.Runtime.Scenes.ActiveName);
    }
}
