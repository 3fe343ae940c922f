/*
 * Steps a fading panel through one show and hide cycle of its source object, checking the text's
 * alpha and the child's active state at each stage.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.World;
using Lentera.Tests;

namespace Lentera.Game.Tests.World;

public class PanelFadeTests
{
    [Fact]
    public void APanelFadesInWithItsSwitchAndOutAgainThenHidesItsChildren()
    {
        using var world = new TestWorld();
        SceneObject toggled = world.Prop("TalkSwitch", active: false);
        SceneObject panel = world.Create("TalkPanel");
        panel.Add<UiRect>();
        PanelFade fade = panel.Add<PanelFade>();
        fade.source = toggled;
        SceneObject line = world.Create("Line", panel);
        UiText text = line.Add<UiText>();
        // The starting alpha is 0.8, not 1, so the fade-in must return to the text's own value
        // instead of full opacity.
        text.color = new Color(1f, 1f, 1f, 0.8f);
        world.Step();
        Assert.False(line.ActiveSelf);

        toggled.SetActive(true);
        // Halfway through the fade the alpha must lie strictly between hidden and its final 0.8.
        world.StepSeconds(fade.fadeSeconds / 2f);
        Assert.True(line.ActiveSelf);
        Assert.InRange(text.color.A, 0.1f, 0.7f);
        world.StepSeconds(fade.fadeSeconds);
        Assert.Equal(0.8f, text.color.A, 3);

        toggled.SetActive(false);
        world.StepSeconds(fade.fadeSeconds * 1.5f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(line.ActiveSelf);
    }
}
