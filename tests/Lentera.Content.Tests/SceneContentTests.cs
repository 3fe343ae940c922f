/*
 * Checks the shipped content twice over: once as files, through GameContent.Check, and once in
 * use, by loading each listed scene and running it for five seconds.
 */
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Content.Tests;

public class SceneContentTests
{
    [Fact]
    public void EveryFileOfTheShippedContentPassesTheContentCheckWithoutAWarning()
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        IReadOnlyList<ContentError> issues = GameContent.Check(world.Runtime);
        Assert.Empty(issues.Select(i => i.ToString()));
        Assert.Empty(world.Errors);
        // Guards against an empty pass: a content root without scenes could yield no issues
        // either.
        Assert.NotEmpty(new ContentLibrary(ContentPaths.Root, GameContent.BehaviourAssemblies).SceneNames);
    }

    [Theory]
    [MemberData(nameof(ContentPaths.SceneNames), MemberType = typeof(ContentPaths))]
    public void EverySceneLoadsAndRunsHeadlessWithoutErrors(string scene)
    {
        using var world = new TestWorld(contentRoot: ContentPaths.Root);
        GameContent.Attach(world.Runtime);
        Assert.True(world.Runtime.Scenes.Load(scene));
        // Checked before the run, since a scene such as the splash moves on by itself within the
        // five seconds.
        Assert.Equal(scene, world.Runtime.Scenes.ActiveName);
        world.StepSeconds(5f);
        Assert.Empty(world.Errors);
    }
}
