/*
 * Tests the switch between the heroine's human and ghost forms, made by method calls in GhostMode
 * and by key or pad in GhostModePC. Started stores the Ghost unlock, builds both forms and the
 * button, fills the behaviour's fields and steps once, so set-up has run before a test looks.
 * Tests then call the methods or let scripted input play, and compare the active flags of the two
 * forms and the button.
 */
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Game.Wardrobe;
using Lentera.Tests;

namespace Lentera.Game.Tests.Wardrobe;

public class GhostFormTests
{
    private sealed record Forms(TestWorld World, SceneObject Orang, SceneObject Hantu, SceneObject Button) : IDisposable
    {
        public (bool Human, bool Ghost, bool Button) State => (Orang.ActiveSelf, Hantu.ActiveSelf, Button.ActiveSelf);

        public void Dispose() => World.Dispose();
    }

    /// <summary>Both forms placed active (set-up must pick the human one) and the button placed as <paramref name="buttonPlaced"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The world belongs to the forms returned, which each test disposes.")]
    private static Forms Started<T>(int ghost, ScriptedInput? input = null, bool buttonPlaced = true) where T : Behaviour, new()
    {
        var world = new TestWorld(input: input);
        world.Settings.WriteInt("Ghost", ghost);
        SceneObject heroine = world.Create("Heroine");
        SceneObject orang = world.Create("Model", heroine), hantu = world.Create("Ghost", heroine), button = world.Create("GhostButton");
        button.SetActive(buttonPlaced);
        T b = heroine.Add<T>();
        // Reflection lets one helper serve both behaviours, which name these public fields alike;
        // renaming a field breaks this at run time, not at compile time. They are filled before
        // the first step, so that set-up finds them.
        typeof(T).GetField("orang")!.SetValue(b, orang);
        typeof(T).GetField("hantu")!.SetValue(b, hantu);
        typeof(T).GetField("ghostbutton")!.SetValue(b, button);
        world.Step();
        return new Forms(world, orang, hantu, button);
    }

    /// <summary>
    /// 0 hides the button and 1 shows it, while 2 leaves it alone, here active.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)] // as placed
    public void GhostModeStartsHumanAndShowsItsButtonOnlyOnceUnlocked(int ghost, bool button)
    {
        using Forms f = Started<GhostMode>(ghost);

        Assert.Equal((true, false, button), f.State);
    }

    [Fact]
    public void GhostModeTogglesWhateverTheUnlockAndHumanAlwaysEndsHuman()
    {
        using Forms f = Started<GhostMode>(0, buttonPlaced: false);
        // The behaviour sits on the heroine, the parent of the model.
        var mode = f.Orang.Transform.Parent!.SceneObject.Get<GhostMode>()!;
        mode.Human();
        Assert.Equal((true, false), (f.State.Human, f.State.Ghost));

        mode.Ghost();
        Assert.Equal((false, true), (f.State.Human, f.State.Ghost));
        mode.Ghost();
        Assert.Equal((true, false), (f.State.Human, f.State.Ghost));
        mode.Ghost();
        mode.Human();
        Assert.Equal((true, false, false), f.State);
    }

    // "Ghost" is G (or the pad's Y). It counts in the frame it goes down, and only while the unlock is exactly 1.
    [Theory]
    [InlineData(0, new[] { true, true, true })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(2, new[] { true, true, true })]
    public void GhostModePCSwitchesOnEachPressOfGhostOnlyWhenTheUnlockIsOne(int ghost, bool[] humanAfter)
    {
        // For an unlock of 1: frame 3 gives ghost, the hold from 10 to 30 counts once at its start
        // and gives human, the pad at 40 gives ghost. Read at frames 5, 35 and 45, human is false,
        // true, false.
        var input = new ScriptedInput().Press("G", 3L).Hold("G", 10L, 30L).Press("PadY", 40L);
        using Forms f = Started<GhostModePC>(ghost, input, buttonPlaced: false);
        var seen = new List<bool>();
        foreach (int until in new[] { 5, 35, 45 })
        {
            // The targets are absolute frame numbers and Started has already stepped once, so just
            // the difference is stepped.
            f.World.Step(until - (int)f.World.Clock.FrameCount);
            seen.Add(f.Orang.ActiveSelf);
            Assert.Equal(!f.Orang.ActiveSelf, f.Hantu.ActiveSelf);
            Assert.Equal(ghost == 1 && !f.Orang.ActiveSelf, f.Button.ActiveSelf); // the button shows exactly in ghost form
        }

        Assert.Equal(humanAfter, seen);
    }

    [Fact]
    public void GhostModePCHumanEndsHumanAndHidesTheButton()
    {
        var input = new ScriptedInput().Press("G", 3L);
        using Forms f = Started<GhostModePC>(1, input, buttonPlaced: false);
        f.World.Step(4);
        Assert.Equal((false, true, true), f.State);

        f.Orang.Transform.Parent!.SceneObject.Get<GhostModePC>()!.Human();
        Assert.Equal((true, false, false), f.State);
    }

    [Fact]
    public void AnEmptyFormIsOneErrorLineNamingTheField()
    {
        using var world = new TestWorld();
        SceneObject orang = world.Create("Model");
        world.Create("Heroine").Add(new GhostMode { orang = orang });
        // The button field is empty as well, but the error names the first empty one alone; three
        // steps show that it is not repeated each frame.
        world.Step(3);

        string error = Assert.Single(world.Errors);
        Assert.Contains("GhostMode.OnStarted on 'Heroine': the required field 'hantu' is empty", error, StringComparison.Ordinal);
    }
}
