/*
 * Tests the spawners that watch a global integer (SpawnCondition) or boolean (SpawnConditionBool)
 * and, when the check passes, spawn, enable, disable or delete a target. A check runs when the
 * spawner starts, on each frame with keepUpdate, or through CheckCondition; a pass can then send a
 * message, stop further checks and destroy the spawner. Tests set the static variable bank and the
 * spawner's fields before stepping the world, because the first step already performs the start
 * check. The shared bank is why the class is in the EventStatics collection.
 */
using Lentera.Engine.Core;
using Lentera.Kit.Events;
using Lentera.Tests;

namespace Lentera.Game.Tests.Events;

[Collection("EventStatics")]
public sealed class SpawnConditionTests
{
    [Fact]
    public void WithTheDefaultsTheSpawnerChecksOnlyOnceWhenItStarts()
    {
        using TestWorld world = EventFixture.World();
        // A detached template is not listed in AllObjects, so a "Ghost" found there can only be a
        // spawned copy.
        SceneObject template = world.Runtime.CreateDetached("Ghost");
        SpawnCondition spawner = world.Create<SpawnCondition>("Spawner");
        spawner.targetObject = template;
        world.Step();

        // The start check has already failed on the step above. Without keepUpdate nothing looks
        // at the variable again, so this change goes unnoticed until CheckCondition is called by
        // hand.
        EventSetting.globalInt[1] = 1;
        world.Step(3);

        Assert.DoesNotContain(world.Runtime.AllObjects, o => o.Name == "Ghost");
        spawner.CheckCondition();
        Assert.Single(world.Runtime.AllObjects, o => o.Name == "Ghost");
    }

    [Fact]
    public void APassSpawnsACopyAtTheSpawnerAndSendsItTheMessage()
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalInt[1] = 1;
        SceneObject template = world.Runtime.CreateDetached("Ghost");
        template.Add<MessageLog>();
        SpawnCondition spawner = world.Create<SpawnCondition>("Spawner");
        spawner.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        spawner.targetObject = template;
        spawner.sendMsgPass = "Ping";

        world.Step();

        SceneObject copy = Assert.Single(world.Runtime.AllObjects, o => o.Name == "Ghost");
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), copy.Transform.Position);
        Assert.Equal([("Ping", true)], copy.Get<MessageLog>()!.Received);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void CheckingEveryFrameActsOnTheFirstPassAndStopsOnlyWhenAsked(bool stopCheckingWhenPass, int copies)
    {
        using TestWorld world = EventFixture.World();
        SceneObject template = world.Runtime.CreateDetached("Ghost");
        SpawnCondition spawner = world.Create<SpawnCondition>("Spawner");
        spawner.targetObject = template;
        spawner.keepUpdate = true;
        spawner.checkFromStart = false;
        spawner.stopCheckingWhenPass = stopCheckingWhenPass;
        spawner.varId = 30;
        spawner.condition = SpawnCondition.ConditionsChecker.Equal;
        spawner.conditionValue = 2;
        // Variable 30 is not yet 2, so three failing checks must leave no copy behind.
        world.Step(3);
        Assert.DoesNotContain(world.Runtime.AllObjects, o => o.Name == "Ghost");

        EventSetting.globalInt[30] = 2;
        // Each passing check spawns again: three frames give three copies, unless the first pass
        // stops the checking and leaves one.
        world.Step(3);

        Assert.Equal(copies, world.Runtime.AllObjects.Count(o => o.Name == "Ghost"));
        Assert.Equal(stopCheckingWhenPass, spawner.IsStopped);
    }

    /// <summary>
    /// The variable holds 5 and stands on the left of the comparison: Less with 6 asks 5 &lt; 6 and
    /// passes, LessOrEqual with 4 asks 5 &lt;= 4 and fails. The cast 9 is none of the named
    /// conditions and must count as a fail, not throw or pass.
    /// </summary>
    [Theory]
    [InlineData(SpawnCondition.ConditionsChecker.GreaterOrEqual, 5, true)]
    [InlineData(SpawnCondition.ConditionsChecker.Greater, 5, false)]
    [InlineData(SpawnCondition.ConditionsChecker.Equal, 5, true)]
    [InlineData(SpawnCondition.ConditionsChecker.LessOrEqual, 4, false)]
    [InlineData(SpawnCondition.ConditionsChecker.Less, 6, true)]
    [InlineData(SpawnCondition.ConditionsChecker.NotEqual, 5, false)]
    [InlineData((SpawnCondition.ConditionsChecker)9, 5, false)]
    public void TheIntegerSpawnerComparesTheVariableWithItsValue(SpawnCondition.ConditionsChecker condition, int value, bool passes)
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalInt[1] = 5;
        SceneObject target = world.Create("Trophy");
        target.SetActive(false);
        SpawnCondition spawner = world.Create<SpawnCondition>("Spawner");
        spawner.eventAction = SpawnCondition.EvAction.Enable;
        spawner.targetObject = target;
        spawner.condition = condition;
        spawner.conditionValue = value;

        world.Step();

        Assert.Equal(passes, target.ActiveSelf);
    }

    [Fact]
    public void DisableSendsItsMessageBeforeHidingAndEnableAfterShowing()
    {
        using TestWorld world = EventFixture.World();
        // Neither spawner sets boolId, so both read boolean 1, their default.
        EventSetting.globalBoolean[1] = true;
        SceneObject shown = world.Create("Shown");
        shown.SetActive(false);
        MessageLog shownLog = shown.Add<MessageLog>();
        SceneObject hidden = world.Create("Hidden");
        MessageLog hiddenLog = hidden.Add<MessageLog>();
        SpawnConditionBool enable = world.Create<SpawnConditionBool>("Enabler");
        enable.eventAction = SpawnConditionBool.EvAction.Enable;
        enable.targetObject = shown;
        enable.sendMsgPass = "Ping";
        SpawnConditionBool disable = world.Create<SpawnConditionBool>("Disabler");
        disable.eventAction = SpawnConditionBool.EvAction.Disable;
        disable.targetObject = hidden;
        disable.sendMsgPass = "Ping";

        world.Step();

        // The flag logged with each message must be true for both objects. That holds only if the
        // enabling spawner shows its target before sending and the disabling one sends before it
        // hides.
        Assert.Equal([("Ping", true)], shownLog.Received);
        Assert.Equal([("Ping", true)], hiddenLog.Received);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void DisableWhenFailKeepsTheTargetHiddenUntilTheVariableTurnsThenThePassRuns()
    {
        using TestWorld world = EventFixture.World();
        SceneObject door = world.Create("Door");
        SpawnConditionBool spawner = world.Create<SpawnConditionBool>("Spawner");
        spawner.boolId = 40;
        spawner.targetObject = door;
        spawner.eventAction = SpawnConditionBool.EvAction.Enable;
        spawner.keepUpdate = true;
        spawner.disableWhenFail = true;

        world.Step();
        Assert.False(door.ActiveSelf);
        // Showing the door by hand proves that the failing branch acts on every check, not just
        // the first: the next step hides it again.
        door.SetActive(true);
        world.Step();
        Assert.False(door.ActiveSelf);

        EventSetting.globalBoolean[40] = true;
        world.Step();
        Assert.True(door.ActiveSelf);
        // The pass stops the checking even with keepUpdate on, so a later change of the variable
        // would not hide the door again.
        Assert.True(spawner.IsStopped);
    }

    [Fact]
    public void DestroyWhenPassRemovesTheWholeSpawnerObjectAfterTheAction()
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalBoolean[1] = true;
        SceneObject target = world.Create("Crate");
        SpawnConditionBool spawner = world.Create<SpawnConditionBool>("Spawner");
        // A second component on the spawner's object tells removal of the whole object apart from
        // removal of the spawner component alone.
        MessageLog other = spawner.SceneObject.Add<MessageLog>();
        spawner.eventAction = SpawnConditionBool.EvAction.Delete;
        spawner.targetObject = target;
        spawner.destroyWhenPass = true;

        world.Step();

        Assert.False(target.Exists());
        Assert.False(spawner.SceneObject.Exists());
        Assert.False(other.Exists());
    }

    [Fact]
    public void ASpawnerOnAnInactiveObjectDoesNotCheckUntilItIsActivated()
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalBoolean[1] = true;
        SceneObject target = world.Create("Crate");
        SpawnConditionBool spawner = world.Create<SpawnConditionBool>("Spawner");
        spawner.eventAction = SpawnConditionBool.EvAction.Disable;
        spawner.targetObject = target;
        // Deactivated before the first step, so the start check has not run yet. It is put off,
        // not lost: the first step after activation performs it.
        spawner.SceneObject.SetActive(false);
        world.Step(2);
        Assert.True(target.ActiveSelf);

        spawner.SceneObject.SetActive(true);
        world.Step();
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void APassWithoutATargetStillStopsAndDestroys()
    {
        using TestWorld world = EventFixture.World();
        EventSetting.globalInt[1] = 1;
        // targetObject stays empty, so the default action has nothing to spawn, yet the pass still
        // counts and its follow-up runs without an error.
        SpawnCondition spawner = world.Create<SpawnCondition>("Spawner");
        spawner.destroyWhenPass = true;

        world.Step();

        Assert.True(spawner.IsStopped);
        Assert.False(spawner.SceneObject.Exists());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AVariableIndexOutsideTheBankIsReportedOnceAndDoesNothing()
    {
        using TestWorld world = EventFixture.World();
        SceneObject target = world.Create("Crate");
        SpawnConditionBool spawner = world.Create<SpawnConditionBool>("Watcher");
        spawner.boolId = 999;
        spawner.keepUpdate = true;
        spawner.disableWhenFail = true;
        spawner.targetObject = target;

        // Five frames of checking yield a single error, so the report is not repeated per frame.
        world.Step(5);

        Assert.Contains("'Watcher': boolId 999 is outside", Assert.Single(world.Errors), StringComparison.Ordinal);
        // An index outside the bank counts as neither pass nor fail; a fail would have hidden the
        // crate through disableWhenFail.
        Assert.True(target.ActiveSelf);
    }
}
