/*
 * Loads a scene from JSON into a test world and checks that a GuiStyle field is filled in member
 * by member, over the defaults its component gives it.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Engine.Tests.Content;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Ui;

public class GuiStyleContentTests
{
    public sealed class PromptProbe : Behaviour
    {
        /// <summary>
        /// The alignment set here is missing from the scene's JSON, so finding it after loading
        /// proves that the style was not replaced by a blank one.
        /// </summary>
        public GuiStyle textStyle = new() { fontSize = 20, alignment = TextAnchor.MiddleCenter };
    }

    [Fact]
    public void AScenesFileSetsAGuiStyleLikeAnyEmbeddedRecordAndKeepsWhatItLeavesOut()
    {
        using var folder = new ContentFolder().BuildList("Hall")
            .Scene("Hall", """{ "objects": [ { "id": "p", "components": [ { "class": "PromptProbe", "textStyle": { "fontSize": 32, "color": [1, 0.5, 0, 1] } } ] } ] }""");
        using var world = new TestWorld();
        folder.Library().Install(world.Runtime);
        world.Runtime.Scenes.Load("Hall");

        GuiStyle style = world.Runtime.FindFirst<PromptProbe>()!.textStyle;
        Assert.Equal(32, style.fontSize);
        Assert.Equal(new Lentera.Engine.Mathematics.Color(1f, 0.5f, 0f, 1f), style.color);
        Assert.Equal(TextAnchor.MiddleCenter, style.alignment);
        Assert.Empty(world.Errors);
    }
}
