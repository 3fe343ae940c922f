/*
 * Runs the content check over a throwaway content folder holding one scene and compares the issues
 * it returns, as text, with the full expected messages. CheckScene writes the scene JSON given by
 * a test, checks it against a fresh TestWorld, and hands back the file's name as issues print it,
 * together with the issue list. The two scene tests also assert that what they get are warnings.
 * The theory bypasses the folder and calls the portrait name rule in EventSetting directly.
 */
using Lentera.Engine.Content;
using Lentera.Game;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

/// <summary>`lentera check` hears from each event step about fields its kind ignores and jumps outside its event.</summary>
public sealed class StepContentCheckTests
{
    [Fact]
    public void CheckWarnsAboutUnreadStepFieldsAndJumpsOutsideTheEventButDoesNotFail()
    {
        (string file, IReadOnlyList<ContentError> issues) = CheckScene("""
            { "objects": [ { "name": "Bell", "components": [
              { "class": "EventActivator" },
              { "class": "EventSetting", "type": "Wait", "floatVar2": 2 },
              { "class": "EventSetting", "type": "GoToEvent", "intVar": 5 }
            ] } ] }
            """);

        // The activator is components[0], so step 0 sits at components[1] and step 1 at
        // components[2]. Two steps allow targets 0 and 1, which makes intVar 5 a jump outside. The
        // list is compared whole and in order, so an extra issue fails the test too.
        Assert.Equal(
            [
                $"{file}: $.objects[0].components[1].floatVar2: Wait steps do not read floatVar2; its value has no effect (did you mean 'floatVar'?)",
                $"{file}: $.objects[0].components[2].intVar: GoToEvent goes to step 5 by intVar, outside the event's 2 steps (0 to 1); the event would end there",
            ],
            issues.Select(i => i.ToString()));
        Assert.All(issues, i => Assert.True(i.IsWarning));
    }

    [Fact]
    public void CheckWarnsWhereADialogueStepsPortraitsAreNotItsSpeakers()
    {
        // The tint that marks a portrait as the dimmed listener; a portrait without a colour in
        // the JSON counts as lit.
        const string grey = "[0.6, 0.6, 0.66, 1]";
        (string file, IReadOnlyList<ContentError> issues) = CheckScene($$"""
            { "objects": [
              { "id": "laras", "name": "Laras", "components": [ { "class": "UiRect" }, { "class": "UiImage" } ] },
              { "id": "darto", "name": "Darto", "components": [ { "class": "UiRect" }, { "class": "UiImage" } ] },
              { "name": "Talk", "components": [
                { "class": "EventActivator" },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Pak Darto", "imageVar": { "ref": "laras" }, "colorVar": {{grey}}, "imageVar2": { "ref": "darto" } },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Laras", "imageVar": { "ref": "laras" }, "imageVar2": { "ref": "darto" }, "colorVar3": {{grey}} },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Bouncer" },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Bouncer", "imageVar": { "ref": "laras" }, "colorVar": {{grey}} },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Velisa", "imageVar": { "ref": "laras" }, "imageVar2": { "ref": "darto" } },
                { "class": "EventSetting", "type": "Dialogue", "stringVar": "Laras", "imageVar": { "ref": "laras" }, "colorVar": {{grey}}, "imageVar2": { "ref": "darto" } }
              ] } ] }
            """);

        // The first three pages must stay silent: Darto answers to 'Pak Darto', Laras speaks while
        // Darto is dimmed, and a Bouncer page without portraits has nothing to contradict it. The
        // same Bouncer beside Laras's portrait does warn.
        Assert.Equal(
            [
                $"{file}: $.objects[2].components[4].imageVar: the speaker 'Bouncer' has no portrait on this page, which shows 'Laras'; portraits are named after their speakers: show the speaker's, or none",
                $"{file}: $.objects[2].components[5].imageVar: the speaker 'Velisa' has no portrait on this page, which shows 'Laras' and 'Darto'; portraits are named after their speakers: show the speaker's, or none",
                $"{file}: $.objects[2].components[6].colorVar3: the speaker 'Laras' is tinted darker than the listener; the speaker's portrait is the lit one",
            ],
            issues.Select(i => i.ToString()));
        Assert.All(issues, i => Assert.True(i.IsWarning));
    }

    /// <summary>
    /// Spaces and case are ignored, so 'BuSari' fits 'Bu Sari' and 'laras' fits 'Laras'. 'Pak' is
    /// the first word of 'Pak Darto' and not its last, so it fails, and an empty speaker matches no
    /// portrait here.
    /// </summary>
    [Theory]
    [InlineData("Darto", "Pak Darto", true)]
    [InlineData("BuSari", "Bu Sari", true)]
    [InlineData("laras", "Laras", true)]
    [InlineData("Pak", "Pak Darto", false)]
    [InlineData("Laras", "Bouncer", false)]
    [InlineData("Laras", "", false)]
    public void APortraitIsTheSpeakersWhenItsNameIsTheWholeNameOrItsLastWords(string portrait, string speaker, bool expected)
        => Assert.Equal(expected, Lentera.Kit.Events.EventSetting.IsPortraitOf(portrait, speaker));

    // Checks a content folder of one scene, Hall, holding the given scene file.
    private static (string File, IReadOnlyList<ContentError> Issues) CheckScene(string sceneJson)
    {
        // The Guid keeps parallel runs apart; content is a subfolder of that unique folder.
        string root = Path.Combine(Path.GetTempPath(), "lentera-steps-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            // The name listed here must match the Hall.scene.json written next.
            File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """["Hall"]""");
            File.WriteAllText(Path.Combine(root, "scenes", "Hall.scene.json"), sceneJson);
            // Declared inside the try, so the world is disposed before the finally block deletes
            // the folder.
            using var world = new TestWorld();
            IReadOnlyList<ContentError> issues = new ContentLibrary(root, GameContent.BehaviourAssemblies).Check(world.Runtime);
            return (ContentFiles.NameOf(Path.Combine(root, "scenes", "Hall.scene.json")), issues);
        }
        finally
        {
            // Deletes the unique parent folder, and content with it, even when the check throws.
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }
}
