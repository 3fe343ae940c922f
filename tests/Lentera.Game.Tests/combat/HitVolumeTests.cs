/*
 * Exercises what a BulletStatus volume does to the bodies it touches, and also covers the healing
 * pickup and the content check that demands a Status on fighters. The strike tests share one path:
 * build an arena, place a body, build a volume template through HitTemplate, spawn it at the body,
 * call Setting with attack and shooter tag, then step the world and read health, survival and
 * effects. Setting comes before the first step after the spawn, because the shooter tag decides
 * who counts as the other side. Time passes only through the step calls.
 */
using System.Numerics;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so this one cannot
/// overlap with those that write statics such as EventActivator.globalFreeze.
/// </summary>
[Collection("EventStatics")]
public sealed class HitVolumeTests
{
    /// <summary>
    /// The two kinds of count differ in their rows: a body of the other side drops from 100 to 90,
    /// while a Wall keeps its 100 yet still uses up the volume and leaves an effect. In the last
    /// two rows penetrate keeps the volume alive, and its single effect shows that lasting contact
    /// is not counted again.
    /// </summary>
    [Theory]
    [InlineData("Player", "Enemy", true, false, 90, true, 1)]
    [InlineData("Player", "Player", true, false, 100, false, 0)]
    [InlineData("Player", "Untagged", false, false, 100, false, 0)]
    [InlineData("Player", "Wall", false, false, 100, true, 1)]
    [InlineData("Enemy", "Player", true, false, 90, true, 1)]
    [InlineData("Enemy", "Enemy", true, false, 100, false, 0)]
    [InlineData("Player", "Enemy", true, true, 90, false, 1)]
    [InlineData("Player", "Wall", false, true, 100, false, 1)]
    public void AVolumeCountsTheOtherSideAndWallsAndIsGoneAfterItsFirstCountUnlessItPenetrates(
        string shooter, string tag, bool character, bool penetrate, int healthAfter, bool gone, int effects)
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject target = world.Create("Target");
        target.Tag = tag;
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        if (character)
        {
            target.Add(new CharacterController { height = 2f, radius = 0.4f });
        }
        else
        {
            target.Add(new BoxCollider { size = new Vector3(1f, 2f, 1f) });
        }

        // Walls get a Status too, so that health can be read in each row and a wall's unchanged
        // 100 is a real result.
        Status status = target.Attach(new Status());
        SceneObject spark = world.EmptyTemplate("Spark");
        SceneObject template = world.HitTemplate(setup: v =>
        {
            v.penetrate = penetrate;
            v.hitEffect = spark;
        });
        // At z = 0.5 the centre lies on the face of the box (half depth 0.5) and 0.1 outside the
        // controller's radius of 0.4, so the volume's own radius makes the contact.
        SceneObject volume = world.Runtime.Spawn(template, new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
        volume.Get<BulletStatus>()!.Setting(5, shooter);
        // Several steps rather than one, so a penetrating volume stays in touch long enough to
        // reveal a second count.
        world.Step(6);

        Assert.Equal(healthAfter, status.health);
        Assert.Equal(gone, !volume.Exists());
        Assert.Equal(effects, world.Count("Spark"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Flinching is tried both ways because it acts on the target's Status, which is missing here.
    /// </summary>
    [Theory]
    [InlineData("Player", "Enemy", false)]
    [InlineData("Player", "Enemy", true)]
    [InlineData("Enemy", "Player", true)]
    public void ABlowOnABodyOfTheOtherSideWithoutAStatusPassesItByWithoutAnError(string shooter, string tag, bool flinch)
    {
        // The club's bouncers: the package melee AI tags them "Enemy", and they carry no Status because no one fights them.
        using TestWorld world = CombatFixture.Arena();
        SceneObject figure = world.Create("Bouncer");
        figure.Tag = tag;
        figure.Transform.Position = new Vector3(0f, 1f, 0f);
        figure.Add(new CharacterController { height = 2f, radius = 0.4f });
        SceneObject spark = world.EmptyTemplate("Spark");
        SceneObject template = world.HitTemplate(setup: v =>
        {
            v.hitEffect = spark;
            v.flinchTarget = flinch;
        });
        SceneObject volume = world.Runtime.Spawn(template, new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
        volume.Get<BulletStatus>()!.Setting(5, shooter);
        world.Step(6);

        Assert.Empty(world.Errors);
        // The touch is not counted, so the volume is neither used up nor leaves its effect.
        Assert.True(volume.Exists());
        Assert.Equal(0, world.Count("Spark"));
        Assert.True(figure.Exists());
    }

    [Theory]
    [InlineData("AiEnemy", "", true)]
    [InlineData("AiEnemy", "{ \"class\": \"Status\" },", false)]
    [InlineData("PlayerController", "", true)]
    [InlineData("PlayerController", "{ \"class\": \"Status\" },", false)]
    public void TheContentCheckRefusesAFighterThatHasNoStatus(string fighter, string status, bool refused)
    {
        // The GUID keeps simultaneous runs apart. The content folder sits one level below the
        // unique folder, which is why the cleanup deletes the parent of root.
        string root = Path.Combine(Path.GetTempPath(), "lentera-fighter-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """["Hall"]""");
            // The status fragment brings its own trailing comma, so the array is valid JSON with
            // or without it. When it is empty the fighter is the first component, which gives the
            // components[0] in the expected message.
            File.WriteAllText(Path.Combine(root, "scenes", "Hall.scene.json"),
                $$"""{ "objects": [ { "name": "Fighter", "components": [ {{status}} { "class": "{{fighter}}" } ] } ] }""");
            using var world = new TestWorld();
            IReadOnlyList<ContentError> issues = new ContentLibrary(root, GameContent.BehaviourAssemblies).Check(world.Runtime);

            string file = ContentFiles.NameOf(Path.Combine(root, "scenes", "Hall.scene.json"));
            string[] expected = refused
                ? [$"{file}: $.objects[0].components[0]: {fighter} needs a Status on its object (health, attack, flinch); without one it fails every frame and blows pass through it"]
                : [];
            // Warnings are left out, but the errors must match exactly: an accepted fighter may
            // not raise any other error either.
            Assert.Equal(expected, issues.Where(i => !i.IsWarning).Select(i => i.ToString()));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    /// <summary>
    /// The sum is 7 + 12 = 19 and is ready as soon as Setting returns, without a step.
    /// </summary>
    [Fact]
    public void SettingAddsTheAttackersAttackToTheBaseDamage()
    {
        using TestWorld world = CombatFixture.Arena();
        var volume = world.Create("Slash").Attach(new BulletStatus { damage = 7 });
        volume.Setting(12, "Enemy");
        Assert.Equal(19, volume.totalDamage);
        Assert.Equal("Enemy", volume.shooterTag);
    }

    [Fact]
    public void ANonPenetratingVolumeStrikesOneOfTwoEnemiesItTouchesAtOnceAndAPenetratingOneBoth()
    {
        foreach (bool penetrate in new[] { false, true })
        {
            using TestWorld world = CombatFixture.Arena();
            // The bodies stand 0.45 to either side and the volume reaches 0.3 from the middle, so
            // it touches both as long as they are wider than 0.15 on that side.
            Status a = world.Enemy(new Vector3(-0.45f, 0f, 0f), name: "A").Get<Status>()!;
            Status b = world.Enemy(new Vector3(0.45f, 0f, 0f), name: "B").Get<Status>()!;
            world.Step();
            SceneObject template = world.HitTemplate(radius: 0.3f, setup: v => v.penetrate = penetrate);
            world.Runtime.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity).Get<BulletStatus>()!.Setting(5, "Player");
            world.Step(6);
            // Health is summed because which of the two gets struck is left open: one blow of 10
            // leaves 190 of 200, two leave 180.
            Assert.Equal(penetrate ? 180 : 190, a.health + b.health);
        }
    }

    [Fact]
    public void AVolumeThatHitsNothingEndsAfterItsDuration()
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject template = world.HitTemplate(setup: v => v.duration = 0.5f);
        // Five units up there is nothing to touch, so only the duration can end the volume. It is
        // checked at 0.45 and at 0.55 seconds, on either side of 0.5.
        SceneObject volume = world.Runtime.Spawn(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        world.StepSeconds(0.45f);
        Assert.True(volume.Exists());
        Assert.True(volume.Get<RigidBody>()!.isKinematic);
        Assert.True(volume.Get<SphereCollider>()!.isTrigger);
        world.StepSeconds(0.1f);
        Assert.False(volume.Exists());
    }

    [Fact]
    public void AFlinchingVolumeMakesTheStruckBodyFlinch()
    {
        using TestWorld world = CombatFixture.Arena();
        AiEnemy enemy = world.Enemy(Vector3.Zero);
        world.Step();
        SceneObject template = world.HitTemplate(setup: v => v.flinchTarget = true);
        world.Runtime.Spawn(template, new Vector3(0f, 1f, 0.3f), Quaternion.Identity).Get<BulletStatus>()!.Setting(5, "Player");
        bool flinched = false;
        for (int i = 0; i < 6; i++)
        {
            world.Step();
            // The flag is gathered after every step, since it may drop again before the last one.
            flinched |= enemy.Get<Status>()!.flinch;
        }

        Assert.True(flinched);
    }

    /// <summary>
    /// A heal is worth 20, so 50 becomes 70, while 100 stays at 100 although the pickup is spent.
    /// An enemy neither gains health nor uses it up.
    /// </summary>
    [Theory]
    [InlineData("Player", 100, 100, true)]
    [InlineData("Player", 50, 70, true)]
    [InlineData("Enemy", 50, 50, false)]
    public void APickupHealsOnlyTheHeroineAndIsUsedUpAlsoAtFullHealth(string tag, int health, int after, bool used)
    {
        using TestWorld world = CombatFixture.Arena();
        SceneObject pickup = world.Create("Heart");
        pickup.Transform.Position = new Vector3(0f, 1f, 0f);
        pickup.Add(new SphereCollider { radius = 0.5f, isTrigger = true });
        pickup.Add<HealingItem>();
        SceneObject body = world.Create("Body");
        body.Tag = tag;
        body.Transform.Position = new Vector3(3f, 1f, 0f);
        CharacterController controller = body.Attach(new CharacterController { height = 2f, radius = 0.35f });
        Status status = body.Attach(new Status { health = health });
        // One step with the body still 3 units away, so that it enters the trigger later instead
        // of starting inside it.
        world.Step();
        // Thirty moves of 0.15 cover 4.5 units, from x = 3 to x = -1.5, right through the pickup.
        // The radii 0.5 and 0.35 first overlap below x = 0.85, around the fifteenth move.
        for (int i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(-0.15f, 0f, 0f));
            world.Step();
        }

        Assert.Equal(after, status.health);
        Assert.Equal(used, !pickup.Exists());
    }
}
