/*
 * Checks the timing of screen fades, a splash screen that hands over to a fade, and the labelling
 * of menu buttons, all in a simulated world stepped by hand. Fader builds the canvas with its
 * image, and TimeWhen steps frames until a condition holds and gives back the game time, which is
 * compared with a narrow range because events land on whole frames. Objects are created before the
 * first step, so times count from zero.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.Scenes;
using Lentera.Kit.Scenes;
using Lentera.Tests;

namespace Lentera.Game.Tests.Scenes;

public class FaderTests
{
    // A canvas carrying the fader, and the black full-screen image it fades.
    private static (ScreenFader Fader, UiImage Image) Fader(TestWorld world)
    {
        // The fader gets its image before any frame has run. The last test below shows what a
        // fader without one does: its sequence throws.
        SceneObject canvas = world.Create("Canvas");
        UiImage image = world.Create("Fade", canvas).Add<UiImage>();
        image.color = new Color(0f, 0f, 0f, 1f);
        ScreenFader fader = canvas.Add<ScreenFader>();
        fader.FadeImage = image;
        return (fader, image);
    }

    // Steps frame by frame until the condition holds; the time it first held, in seconds of game time.
    private static float TimeWhen(TestWorld world, Func<bool> condition, float limit = 10f)
    {
        // The condition is first tested after one step, so one that already holds is reported a
        // frame late. The limit turns a condition that never holds into a failure instead of an
        // endless loop.
        while (world.Clock.Time < limit)
        {
            world.Step(1);
            if (condition())
            {
                return world.Clock.Time;
            }
        }

        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    [Fact]
    public void TheFadeInHidesTheImageAboutOnePointFiveSecondsAfterTheStartBeforeItIsFullyClear()
    {
        using TestWorld world = GameFixture.Create();
        (ScreenFader fader, UiImage image) = Fader(world);
        float lastAlpha = 1f;
        // The alpha is sampled only while the image is active, so lastAlpha keeps the value of the
        // last visible frame. A value from 0.001 to 0.03 shows the image was switched off just
        // before it was fully clear.
        float hiddenAt = TimeWhen(world, () =>
        {
            if (image.SceneObject.ActiveSelf)
            {
                lastAlpha = image.color.A;
            }

            return !image.SceneObject.ActiveSelf;
        });

        Assert.InRange(hiddenAt, 1.48f, 1.54f);
        Assert.InRange(lastAlpha, 0.001f, 0.03f);
        Assert.True(fader.sceneStarted);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// EndScene is called at 0.5 s, yet the fade-in still hides the image at about 1.5 s. The load
    /// follows at about 2.0 s, which is 1.5 s after the call and not 1.5 s after the fade-in ended.
    /// </summary>
    [Fact]
    public void EndSceneBeforeTheFadeInEndsHidesTheImageAtTheFadeInsEndThenLoadsWhenTheFadeOutEnds()
    {
        using TestWorld world = GameFixture.Create();
        (ScreenFader fader, UiImage image) = Fader(world);
        world.StepSeconds(0.5f);
        fader.EndScene("Event");
        Assert.True(image.SceneObject.ActiveSelf);

        float hiddenAt = TimeWhen(world, () => !image.SceneObject.ActiveSelf);
        Assert.InRange(hiddenAt, 1.48f, 1.54f);
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);

        float loadedAt = TimeWhen(world, () => world.Runtime.Scenes.ActiveName == "Event");
        Assert.InRange(loadedAt, 1.98f, 2.06f);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSplashFadesIntoItsSceneAboutThreePointFiveSecondsAfterItStarts()
    {
        using TestWorld world = GameFixture.Create("Start");
        (ScreenFader fader, _) = Fader(world);
        // The splash keeps its default time. With a fade-out of 1.5 s, as measured above, a load
        // at about 3.5 s leaves some 2 s for the splash itself.
        fader.SceneObject.Add(new SplashScreen { screenFader = fader, levelToLoad = "MainMenu" });
        float loadedAt = TimeWhen(world, () => world.Runtime.Scenes.ActiveName == "MainMenu");
        Assert.InRange(loadedAt, 3.48f, 3.56f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFaderWithoutItsImageLogsTheEnginesErrorAtEachFadeAndLoadsNothing()
    {
        using TestWorld world = GameFixture.Create();
        ScreenFader fader = world.Create<ScreenFader>("Canvas");
        fader.SceneObject.Add(new SplashScreen { screenFader = fader, levelToLoad = "Event", splashScreenTime = 0.5f });
        world.StepSeconds(3f);
        // Assert.Collection demands exactly these two errors in this order: the fade at the start,
        // then the one the splash asks for after 0.5 s.
        Assert.Collection(world.Errors,
            e => Assert.StartsWith("NullReferenceException in ScreenFader.sequence on 'Canvas'", e, StringComparison.Ordinal),
            e => Assert.StartsWith("NullReferenceException in SplashScreen.SplashScreenDone on 'Canvas'", e, StringComparison.Ordinal));
        Assert.Equal("Classroom", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void ButtonNameLabelsEveryButtonAtStartAndAgainFromAButtonAndIgnoresAnIndexOutsideItsLists()
    {
        using TestWorld world = GameFixture.Create("MainMenu");
        UiText first = world.Create<UiText>("First"), second = world.Create<UiText>("Second");
        var names = new ButtonName { buttontexts = [first, second], buttonnames = ["New game", "Continue"] };
        world.Create("Menu").Add(names);
        world.Step(1);
        Assert.Equal(("New game", "Continue"), (first.text, second.text));

        second.text = "changed";
        names.changename(1);
        Assert.Equal("Continue", second.text);

        // With two entries the valid indexes are 0 and 1, so 2 and -1 lie just outside either end.
        // Each call adds one warning and leaves both labels alone.
        names.changename(2);
        names.changename(-1);
        Assert.Equal(("New game", "Continue"), (first.text, second.text));
        Assert.Equal(2, world.Warnings.Count(w => w.StartsWith("ButtonName on 'Menu': no label and name at index", StringComparison.Ordinal)));
        Assert.Empty(world.Errors);
    }
}
