using Lentera.Engine.Ui;
using Lentera.Game;
using Lentera.Game.Packages.Menu;
using Lentera.Tests;

namespace Lentera.Content.Tests;

/// <summary>The players see which release they have: from the command line and on the main menu, the number the build was stamped with.</summary>
public class ReleaseVersionTests
{
    [Fact]
    public void TheVersionOptionAndTheMainMenuShowTheStampedReleaseNumber()
    {
        string stamped = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(stamped, GameVersion.Number);

        LenteraProcess.Result run = LenteraProcess.Run(["--version"], Path.GetDirectoryName(ContentPaths.Root)!);
        Assert.Equal(0, run.Code);
        Assert.StartsWith(stamped, run.Out.Trim(), StringComparison.Ordinal);

        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load("MainMenu"));
        world.Step(2);
        UiText label = world.Runtime.FindByName("Version")!.Get<UiText>()!;
        Assert.Equal("version " + stamped, label.text);
        Assert.Empty(world.Errors);
    }
}
