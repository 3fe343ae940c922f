namespace Lentera.Content.Tests;

/// <summary>The event system keeps process-wide flags, so the walkthrough runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WalkthroughCollection
{
    public const string Name = "Walkthrough";
}

/// <summary>
/// content/walkthrough.input.json plays the game from the splash to the credits, headless; so do its keyboard
/// version (no pointer or mouse) and its gamepad version (the pad alone), through the same milestones.
/// </summary>
[Collection(WalkthroughCollection.Name)]
public class WalkthroughTests
{
    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void TheWalkthroughReachesEverySceneInTheStorysOrderAndEndsBackInTheMainMenu(string input)
    {
        WalkthroughRun run = WalkthroughRun.Of(input);
        Assert.Equal(["Splash", "MainMenu", "LoadingScreen", "Start", "Classroom", "Event", "Clubbing", "Menu", "MainMenu"], run.Visited);
        Assert.All(run.Script.Segments, s => Assert.True(s.Started, $"the segment of '{s.Scene}' never started"));
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void EveryTalkHoldsHerUntilItEndsAndOnlyThenMovesTheObjectiveOn(string input)
    {
        WalkthroughRun run = WalkthroughRun.Of(input);
        Assert.True(run.TalkFrames > 600, $"the run showed talks in only {run.TalkFrames} frames");
        Assert.True(run.TalkFaults.Count == 0, string.Join("\n", run.TalkFaults.Take(30)));
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void TheHeroineWalksOnThroughTheTeleportersAndTheGameIsSaved(string input)
    {
        WalkthroughRun run = WalkthroughRun.Of(input);

        // Created in the schoolyard, carried through the doors (TeleporterC) to each SpawnPoint; the yard door of
        // the east wing (Teleporter) ends her run, so the club creates her anew.
        Assert.Equal(new Dictionary<string, bool> { ["Start"] = false, ["Classroom"] = true, ["Event"] = true, ["Clubbing"] = false }, run.CarriedInto);
        Assert.All(run.FromSpawnPoint, p => Assert.True(p.Value < 0.2f, $"in {p.Key} she stood {p.Value} m from the SpawnPoint"));
        // Each scene's own HUD shows its objective, also where the rig of the scene before is still being replaced.
        Assert.All(run.Objectives, o => Assert.False(string.IsNullOrEmpty(o.Value), $"{o.Key} showed no objective"));
        // The club's save point is the last the walkthrough passes.
        Assert.Equal("Clubbing", run.Settings.ReadString("sceneName"));
        Assert.Equal(1, run.Settings.ReadInt("Level"));
    }

    // The keyboard walkthrough touches no pointer or mouse control, the gamepad one nothing but the pad; each
    // answers Bu Sari, fights and closes the adverts, so every choice of the story is reached without a mouse.
    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void TheKeyboardAndGamepadWalkthroughsUseOnlyTheirOwnDevice(string input)
    {
        WalkthroughRun run = WalkthroughRun.Of(input);
        Assert.NotEmpty(run.Controls);
        foreach (string control in run.Controls)
        {
            bool pad = control.StartsWith("Pad", StringComparison.Ordinal);
            bool mouse = control.StartsWith("Mouse", StringComparison.Ordinal) || control.StartsWith("Pointer", StringComparison.Ordinal);
            Assert.False(mouse, $"the {input} walkthrough uses {control}");
            Assert.True(input == "keyboard" ? !pad : pad, $"the {input} walkthrough uses {control}");
        }

        Assert.Contains(input == "keyboard" ? "Return" : "PadA", run.Controls);
    }
}
