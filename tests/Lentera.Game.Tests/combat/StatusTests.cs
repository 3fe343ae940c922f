/*
 * Exercises a character's health rules and the bar that displays them by running real components
 * in a small simulated world. A test takes a fresh arena from CombatFixture, attaches Status to an
 * object, calls its methods directly and then steps the world. What Status changes in its own
 * fields is readable right after the call, while removed or spawned objects are checked only after
 * a step. The bar tests tag the character "Player" and give HealthBar an image, whose fill amount
 * is then compared with the expected share of health.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Ui;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

/// <summary>
/// xUnit runs test classes of one named collection one after another, so this class does not
/// overlap in time with others in "EventStatics".
/// </summary>
[Collection("EventStatics")]
public sealed class StatusTests
{
    /// <summary>
    /// Damage below one counts as one, so 100 health hit for -7 leaves 99. Overkill stops at zero:
    /// 30 health hit for int.MaxValue leaves 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 99, false)]
    [InlineData(100, -7, 99, false)]
    [InlineData(100, 1, 99, false)]
    [InlineData(100, 30, 70, false)]
    [InlineData(30, 30, 0, true)]
    [InlineData(30, 500, 0, true)]
    [InlineData(30, int.MaxValue, 0, true)]
    public void AHitCostsItsDamageAtLeastOneAndKillsAtZero(int health, int dmg, int left, bool dies)
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject body = world.Create("Brute");
        Status status = body.Attach(new Status { health = health, deadTemplate = world.EmptyTemplate("BruteBody") });
        // The spot is away from the origin so that the last assertion can tell a dead body placed
        // where the character stood from one left at a default position.
        body.Transform.Position = new Vector3(2f, 0f, 3f);

        status.OnDamage(dmg);
        Assert.Equal(left, status.health);
        Assert.Equal(dies, status.dead);
        world.Step();
        // Existence is read after the step, because the object may outlive the fatal call until
        // the frame is processed.
        Assert.Equal(dies, !body.Exists());
        // The count is 0 for a survivor, which also shows that the template itself is not counted
        // as a body.
        Assert.Equal(dies ? 1 : 0, world.Count("BruteBody"));
        if (dies)
        {
            Assert.Equal(new Vector3(2f, 0f, 3f), world.Runtime.AllObjects.Single(o => o.Name == "BruteBody").Transform.Position);
        }
    }

    [Fact]
    public void TwoHitsInOneFrameKillOnceAndLeaveOneBody()
    {
        using TestWorld world = CombatFixture.Arena();
        Status status = world.Create("Imp").Attach(new Status { health = 3, deadTemplate = world.EmptyTemplate("ImpBody") });
        status.OnDamage(5);
        // The first hit has already taken 3 health to 0, but no step has run since. This second
        // hit must not spawn another body.
        status.OnDamage(5);
        world.Step();
        Assert.Equal(0, status.health);
        Assert.Equal(1, world.Count("ImpBody"));
    }

    [Fact]
    public void DeathWithoutADeadBodySaysSoAndStillRemovesTheCharacter()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject body = world.Create("Imp");
        // No deadTemplate is given, so death has nothing to spawn. It must log the message and
        // still remove the object.
        body.Attach(new Status { health = 1 }).OnDamage(1);
        world.Step();
        Assert.False(body.Exists());
        Assert.Contains("This Character didn't have dead prefab", world.Messages);
    }

    /// <summary>
    /// The default maximum is 100, so 90 plus 20 ends at 100 instead of 110. The row starting at 0
    /// shows that zero health alone does not mark a character dead: it heals to 5.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 70)]
    [InlineData(90, 20, 100)]
    [InlineData(100, 20, 100)]
    [InlineData(0, 5, 5)]
    public void HealingStopsAtTheMaximum(int health, int amount, int after)
    {
        using TestWorld world = CombatFixture.Arena();
        Status status = world.Create("Heroine").Attach(new Status { health = health });
        status.Healing(amount);
        Assert.Equal(after, status.health);
        Assert.False(status.dead);
    }

    /// <summary>
    /// DamagePercent takes its amount from maxHealth and leaves health at 100. Taking 100 brings
    /// the maximum to 0 and the character lives; 101 would give -1, which kills, and the maximum is
    /// then stored as 0.
    /// </summary>
    [Theory]
    [InlineData(30, 70, false)]
    [InlineData(100, 0, false)]
    [InlineData(101, 0, true)]
    public void LoweringTheMaximumKillsOnlyBelowZero(int amount, int maxAfter, bool dies)
    {
        using TestWorld world = CombatFixture.Arena();
        Status status = world.Create("Brute").Add<Status>();
        status.DamagePercent(amount);
        Assert.Equal(maxAfter, status.maxHealth);
        Assert.Equal(100, status.health);
        Assert.Equal(dies, status.dead);
    }

    [Fact]
    public void AFlinchWindowLastsAFifthOfASecondAndIsNeitherRestartedNorLengthened()
    {
        using TestWorld world = CombatFixture.Arena();
        AiEnemy enemy = world.Enemy(Vector3.Zero);
        world.Step();
        Status status = enemy.Get<Status>()!;
        status.Flinch();
        Assert.True(status.flinch);
        Assert.True(status.animator!.GetBool("Hurt"));
        // The trigger is cleared by hand so that it would show up as set again if the second
        // Flinch, made inside the window, had any effect.
        status.animator.ResetTrigger("Hurt");

        world.StepSeconds(0.1f);
        status.Flinch();
        Assert.False(status.animator.GetBool("Hurt"));
        // This is 0.22 s after the first flinch but only 0.12 s after the second. A window
        // restarted by the second call would still be open here.
        world.StepSeconds(0.12f);
        Assert.False(status.flinch);
    }

    [Fact]
    public void AFlinchCutShortByDeactivationIsClearedWhenTheCharacterComesBack()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject body = world.Create("Heroine");
        Status status = body.Add<Status>();
        world.Step();
        status.Flinch();
        body.SetActive(false);
        world.StepSeconds(0.5f);
        // Half a second is well past the 0.2 s window, yet the flag stays set while the object is
        // inactive. Reactivation has to clear it, or later flinches would be ignored as falling
        // inside an open window.
        Assert.True(status.flinch);
        body.SetActive(true);
        Assert.False(status.flinch);
        status.Flinch();
        Assert.True(status.flinch);
    }

    [Fact]
    public void TheHealthBarSlidesOneBarPerRealSecondAlsoWhileTheGameIsPaused()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        Status status = heroine.Add<Status>();
        UiImage image = world.Create("Bar").Attach(new UiImage { fillAmount = 1f });
        world.Create("HealthBar").Attach(new HealthBar { hpBar = image });
        world.Step();

        // With the time scale at zero, scaled time stands still, so the bar can only move if it
        // counts real time.
        world.Clock.TimeScale = 0f;
        status.OnDamage(50);
        world.StepSeconds(0.25f);
        // The target is 50/100 = 0.5. A quarter second at one bar per second takes the fill from 1
        // to about 0.75, and the range leaves room for a frame.
        Assert.InRange(image.fillAmount, 0.74f, 0.77f);
        world.StepSeconds(0.5f);
        Assert.Equal(0.5f, image.fillAmount);

        status.Healing(10);
        // Two frames are too short to cover the 0.1 up to the new target, so the fill is caught on
        // its way and a jump past 0.6 would fail.
        world.Step(2);
        Assert.InRange(image.fillAmount, 0.5f, 0.6f);
        world.StepSeconds(0.5f);
        Assert.Equal(0.6f, image.fillAmount, 5);
    }

    [Fact]
    public void TheHealthBarShowsEmptyForAMaximumOfZeroAndGoesWithTheHeroine()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        Status status = heroine.Add<Status>();
        UiImage image = world.Create("Bar").Attach(new UiImage { fillAmount = 1f });
        SceneObject bar = world.Create("HealthBar");
        bar.Attach(new HealthBar { hpBar = image });
        // The maximum becomes 0 while health stays 100, so a plain division would give infinity.
        // The bar must head for 0 instead, and 1.2 s covers the full second it needs to empty.
        status.DamagePercent(100);
        world.StepSeconds(1.2f);
        Assert.Equal(0f, image.fillAmount);
        Assert.True(float.IsFinite(image.fillAmount));

        world.Runtime.Destroy(status.SceneObject);
        // The bar may take a frame to go after the heroine has been destroyed, hence two steps.
        world.Step(2);
        Assert.False(bar.Exists());
        Assert.Empty(world.Errors);
    }

    private static (Status Status, UiImage Image, SceneObject Bar) Bar(TestWorld world)
    {
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        Status status = heroine.Attach(new Status());
        UiImage image = world.Create("Fill").Attach(new UiImage { fillAmount = 1f });
        SceneObject bar = world.Create("HealthBar");
        bar.Add(new HealthBar { hpBar = image });
        return (status, image, bar);
    }
}
