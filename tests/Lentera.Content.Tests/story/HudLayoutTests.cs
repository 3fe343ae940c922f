using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Ui;
using Lentera.Game.Story;
using Lentera.Kit.Events;

namespace Lentera.Content.Tests.Story;

/// <summary>
/// While a dialogue page is open, nothing of the heads-up display sits on the dialogue box, its name plate or its
/// portraits: every page of every story scene is opened in turn, with the touch controls switched on (the most
/// crowded screen), in talks that hold the player and in talks she may walk through.
/// </summary>
[Collection(WalkthroughCollection.Name)]
public class HudLayoutTests
{
    // Parts of the display that belong to the page itself, or frame the whole screen behind it.
    private static readonly string[] PageParts = ["Hud/Dialogue", "Hud/Letterbox", "Hud/Play/Tombol2"];

    [Theory]
    [InlineData("Start", 1280, 720)]
    [InlineData("Classroom", 1280, 720)]
    [InlineData("Event", 1280, 720)]
    [InlineData("Clubbing", 1280, 720)]
    [InlineData("Classroom", 1920, 1080)]
    [InlineData("Clubbing", 1280, 800)]
    public void NoHudElementOverlapsAnOpenPage(string scene, int width, int height)
    {
        using var world = StoryScene.Load(scene, new ScriptedInput());
        var screen = new Vector2(width, height);
        world.Runtime.Gui.ScreenSize = screen;
        TouchControls.Of(world.Runtime).Mode = TouchControlsMode.On;
        world.Step(5);
        SceneObject hud = StoryScene.Named(world, "GameController/Hud");
        Canvas canvas = hud.Get<Canvas>()!;
        UiText pageLabel = StoryScene.Named(world, "GameController/Hud/Dialogue/DialogText").Get<UiText>()!;

        int pages = 0;
        var faults = new List<string>();
        foreach (EventActivator talk in world.Runtime.FindAll<EventActivator>())
        {
            IReadOnlyList<EventSetting> steps = talk.Steps;
            for (int i = 0; i < steps.Count; i++)
            {
                EventSetting step = steps[i];
                if (step.type != ParametersType.Dialogue || !(step.showText ?? talk.DialogText).Exists() || (step.showText ?? talk.DialogText) != pageLabel
                    || !talk.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                // As the scene has it, and as a talk she may walk through (the touch controls stay up then).
                bool holds = talk.freezePlayerDuringEvent;
                foreach (bool held in new[] { holds, false })
                {
                    talk.freezePlayerDuringEvent = held;
                    talk.ActivateEventId(i);
                    world.Step(2);
                    if (pageLabel.SceneObject.ActiveInHierarchy)
                    {
                        pages++;
                        faults.AddRange(Overlaps(world, canvas, screen, $"{talk.SceneObject.Name} step {i}{(held ? "" : " (walked through)")}: {step.message}"));
                    }

                    // Take the page down: the event's object going inactive ends the event and its page.
                    talk.SceneObject.SetActive(false);
                    world.Step();
                    talk.SceneObject.SetActive(true);
                    world.Step();
                }

                talk.freezePlayerDuringEvent = holds;
                break;
            }
        }

        Assert.True(pages > 0, $"no page of {scene} was opened");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> Overlaps(Lentera.Tests.TestWorld world, Canvas canvas, Vector2 screen, string page)
    {
        IReadOnlyList<UiLayoutItem> items = canvas.Layout(screen);
        var dialogue = new List<(string Name, Rect Rect)>();
        var others = new List<(string Name, Rect Rect)>();
        foreach (UiLayoutItem item in items)
        {
            if (!Draws(item.Object))
            {
                continue;
            }

            string path = item.Object.Path;
            if (path.Contains("Hud/Dialogue/", StringComparison.Ordinal))
            {
                dialogue.Add((path, item.ScreenRect));
            }
            else if (!PageParts.Any(p => path.Contains(p + "/", StringComparison.Ordinal) || path.EndsWith(p, StringComparison.Ordinal)))
            {
                others.Add((path, item.ScreenRect));
            }
        }

        foreach (GuiLabel label in world.Runtime.Gui.Labels)
        {
            others.Add(($"GUI label \"{label.Text}\"", label.Rect));
        }

        foreach (WorldPrompt prompt in world.Runtime.FindAll<WorldPrompt>())
        {
            if (prompt.Shown && prompt.SceneObject.GetInParents<Canvas>() is { } own
                && own.Layout(screen).FirstOrDefault(i => i.Object == prompt.SceneObject) is { Object: not null } placed)
            {
                others.Add((prompt.SceneObject.Path, placed.ScreenRect));
            }
        }

        foreach ((string name, Rect rect) in others)
        {
            foreach ((string part, Rect box) in dialogue)
            {
                if (rect.X < box.X + box.Width && rect.X + rect.Width > box.X && rect.Y < box.Y + box.Height && rect.Y + rect.Height > box.Y)
                {
                    yield return $"{page}: {name} {rect} overlaps {part} {box}";
                }
            }
        }
    }

    // Whether an element puts anything on the screen: an image, a text with something to say, a stick.
    private static bool Draws(SceneObject o)
        => o.Get<UiImage>() is { IsLive: true } || o.Get<UiText>() is { IsLive: true } t && !string.IsNullOrWhiteSpace(t.text)
           || o.Get<OnScreenStick>() is { IsLive: true };
}
