/*
 * Writes a small content tree to a temporary folder, runs ContentLibrary.Check on it against a
 * live runtime, and compares the exact text and order of the warnings. The tree is deleted even
 * when an assertion fails.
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
        // The unique folder is the parent of "content", so the clean-up has to delete the parent
        // of root and not root itself.
        string root = Path.Combine(Path.GetTempPath(), "lentera-steps-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """["Hall"]""");
            // Component 0 is the activator, so components 1 and 2 are the event's steps 0 and 1; a
            // jump to step 5 therefore lies outside the range 0 to 1.
            File.WriteAllText(Path.Combine(root, "scenes", "Hall.scene.json"), """
                { "objects": [ { "name": "Bell", "components": [
                  { "class": "EventActivator" },
                  { "class": "EventSetting", "type": "Wait", "floatVar2": 2 },
                  { "class": "EventSetting", "type": "GoToEvent", "intVar": 5 }
                ] } ] }
                """);
            using var world = new TestWorld();
            IReadOnlyList<ContentError> issues = new ContentLibrary(root, GameContent.BehaviourAssemblies).Check(world.Runtime);

            string file = ContentFiles.NameOf(Path.Combine(root, "scenes", "Hall.scene.json"));
            Assert.Equal(
                [
                    $"{file}: $.objects[0].components[1].floatVar2: Wait steps do not read floatVar2; its value has no effect (did you mean 'floatVar'?)",
                    $"{file}: $.objects[0].components[2].intVar: GoToEvent goes to step 5 by intVar, outside the event's 2 steps (0 to 1); the event would end there",
                ],
                issues.Select(i => i.ToString()));
            // Both findings are warnings, which is what keeps the check from failing.
            Assert.All(issues, i => Assert.True(i.IsWarning));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }
}
