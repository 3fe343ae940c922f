/*
 * Checks how experience points and the chosen level pass between the settings store and the
 * behaviours that use them. Each test builds its own TestWorld, writes "EXP" or "Level" where
 * needed, steps frames so that behaviours start and update, then reads the store, a label or
 * active flags. Two counts are kept apart: the stored value, which a starting AddExperience raises
 * and the label shows, and a behaviour's own exp field, from which AddExp counts.
 */
using System.Globalization;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Game.State;
using Lentera.Tests;

namespace Lentera.Game.Tests.State;

public class ExperienceAndLevelTests
{
    /// <summary>
    /// The sum stops at int.MaxValue instead of wrapping: from int.MaxValue - 1 the first award
    /// reaches the limit and the second leaves it there.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(7, 1, 8)]
    [InlineData(7, 2, 9)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void EachStartingAwardAddsOnePoint(int stored, int awards, int expected)
    {
        using TestWorld world = GameFixture.Create();
        world.Settings.WriteInt("EXP", stored);
        for (int i = 0; i < awards; i++)
        {
            world.Create<AddExperience>($"Award{i}");
        }

        world.Step(2);
        Assert.Equal(expected, world.Settings.ReadInt("EXP"));
    }

    /// <summary>
    /// AddExp raises the behaviour's own exp and stores that, so with 40 stored and exp at 10 the
    /// first call writes 11, not 41.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 0, new[] { 1, 2, 3 })]
    [InlineData(true, 40, 0, new[] { 1, 2, 3 })]
    [InlineData(false, 40, 10, new[] { 11, 12 })]
    [InlineData(true, 0, -5, new[] { -4 })]
    [InlineData(false, 40, int.MaxValue - 1, new[] { int.MaxValue, int.MaxValue })]
    [InlineData(true, 40, int.MaxValue, new[] { int.MaxValue })]
    public void AddExpStoresTheBehavioursOwnCountNotTheStoredValue(bool onTheDisplay, int stored, int editorExp, int[] expectedAfterEachCall)
    {
        using TestWorld world = GameFixture.Create();
        world.Settings.WriteInt("EXP", stored);
        var label = world.Create("ExpLabel").Add<UiText>();
        Action addExp;
        if (onTheDisplay)
        {
            var shown = new Experience { exp = editorExp, exps = label };
            world.Create("Exp").Add(shown);
            addExp = shown.AddExp;
        }
        else
        {
            var award = new AddExperience { exp = editorExp };
            world.Create("Button").Add(award);
            addExp = award.AddExp;
        }

        // This step runs the start: AddExperience turns a stored 40 into 41 but leaves its own exp
        // alone, while Experience leaves the store as it was.
        world.Step(1);
        int afterStart = world.Settings.ReadInt("EXP");
        Assert.Equal(onTheDisplay ? stored : stored + 1, afterStart);
        // Cleared so that the last comparison sees only what the AddExp calls log.
        world.LogSink.Clear();
        foreach (int expected in expectedAfterEachCall)
        {
            addExp();
            Assert.Equal(expected, world.Settings.ReadInt("EXP"));
            if (onTheDisplay)
            {
                // The store changes at once, the label only on the next frame. Display cases must
                // therefore give a new number on each call: a repeated int.MaxValue would already
                // be on the label here.
                Assert.NotEqual(expected.ToString(CultureInfo.InvariantCulture), label.text);
                world.Step(1);
                Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), label.text);
            }
        }

        string[] lines = ["Game saved!", "Game normally saved "];
        Assert.Equal(Enumerable.Repeat(lines, expectedAfterEachCall.Length).SelectMany(l => l), world.Messages);
    }

    [Theory]
    [InlineData(null, new[] { true, false, false, false })]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(1, new[] { false, true, false, false })]
    [InlineData(2, new[] { false, false, true, false })]
    [InlineData(3, new[] { false, false, false, true })]
    [InlineData(4, new[] { true, true, false, true })]
    [InlineData(5, new[] { true, true, false, true })]
    [InlineData(-1, new[] { true, true, false, true })]
    public void TheStoredLevelSelectsOneOfFourSets(int? level, bool[] expected)
    {
        using TestWorld world = GameFixture.Create();
        if (level is { } stored)
        {
            world.Settings.WriteInt("Level", stored);
        }

        SceneObject[] sets = [world.Create("L0"), world.Create("L1"), world.Create("L2"), world.Create("L3")];
        // One set starts off so that an unknown level can be told apart: 4, 5 and -1 leave true,
        // true, false, true as they were, while a known level sets all four.
        sets[2].SetActive(false);
        var setLevel = new SetLevel { level0 = sets[0], level1 = sets[1], level2 = sets[2], level3 = sets[3] };
        world.Create("Level").Add(setLevel);
        world.Step(1);
        Assert.Equal(expected, sets.Select(s => s.ActiveSelf).ToArray());
    }

    /// <summary>
    /// Level 2 is stored but level2 is left null: the other three still go off, and no error is
    /// logged.
    /// </summary>
    [Fact]
    public void AnEmptyLevelObjectIsSkipped()
    {
        using TestWorld world = GameFixture.Create();
        world.Settings.WriteInt("Level", 2);
        SceneObject l0 = world.Create("L0"), l1 = world.Create("L1"), l3 = world.Create("L3");
        world.Create("Level").Add(new SetLevel { level0 = l0, level1 = l1, level3 = l3 });
        world.Step(1);
        Assert.False(l0.ActiveSelf);
        Assert.False(l1.ActiveSelf);
        Assert.False(l3.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}

public class ExperienceDisplayTests
{
    [Fact]
    public void TheLabelShowsTheStoredExperienceAndFollowsAwardsOnTheNextFrame()
    {
        using TestWorld world = GameFixture.Create();
        var label = world.Create("ExpLabel").Add<UiText>();
        var shown = new Experience { exps = label };
        world.Create("Exp").Add(shown);
        world.Step(1);
        Assert.Equal("0", label.text);

        world.Settings.WriteInt("EXP", 40);
        world.Step(1);
        Assert.Equal("40", label.text);
        // The own count is still 0 here, so the store drops from 40 to 1.
        shown.AddExp();
        Assert.Equal(1, world.Settings.ReadInt("EXP"));
        world.Step(1);
        Assert.Equal("1", label.text);
        world.Settings.WriteInt("EXP", -12);
        world.Step(1);
        Assert.Equal("-12", label.text);
    }

    /// <summary>
    /// Three frames are stepped but four errors expected, one more than a single failure per frame
    /// would give.
    /// </summary>
    [Fact]
    public void AMissingLabelIsAnErrorEveryFrame()
    {
        using TestWorld world = GameFixture.Create();
        world.Create<Experience>("Exp");
        world.Step(3);
        Assert.Equal(4, world.Errors.Count(e => e.Contains("NullReferenceException in Experience", StringComparison.Ordinal)));
    }
}
