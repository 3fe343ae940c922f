/*
 * Puts one NaN or infinite setting into a running fight and checks that it causes a single warning
 * and no broken position. The case name picks the setting; the heroine, an enemy and an orbit
 * camera then run together for 180 frames, so a bad value that leaked from one into another would
 * show up too.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

[Collection("EventStatics")]
public sealed class BadNumberTests
{
    [Theory]
    [InlineData("motor gravity")]
    [InlineData("motor speed")]
    [InlineData("enemy speed")]
    [InlineData("camera distance")]
    [InlineData("blow delay")]
    public void ABrokenNumberIsReplacedWithOneWarningNamingTheObjectAndNeverReachesAPosition(string broken)
    {
        var input = new ScriptedInput().Hold("W", 1, 200).Hold("Mouse0", 1, 200).Hold("Mouse1", 1, 200).SetAnalog("MouseX", 3f, 1, 200);
        using TestWorld world = CombatFixture.Arena(input);
        SceneObject slash = world.HitTemplate();
        // Heroine calls both callbacks before it adds the components, so the motor and the player
        // controller start out with the broken value already in place.
        PlayerController her = world.Heroine(
            setup: p =>
            {
                p.attack.attackTemplate = slash;
                if (broken == "blow delay")
                {
                    p.attack.preAttackDelay = float.NaN;
                }
            },
            motor: m =>
            {
                if (broken == "motor gravity")
                {
                    m.movement.gravity = float.NaN;
                }
                else if (broken == "motor speed")
                {
                    m.movement.maxForwardSpeed = float.PositiveInfinity;
                }
            });
        AiEnemy enemy = world.Enemy(new Vector3(0f, 0f, 6f), yaw: 180f, attackTemplate: world.HitTemplate("Claw"));
        var camera = world.Create("Orbit").Attach(new OrbitCamera { target = her.Transform });
        // These two are already attached, so their values are broken afterwards, but still before
        // the first frame runs.
        switch (broken)
        {
            case "enemy speed": enemy.speed = float.NaN; break;
            case "camera distance": camera.distance = float.NegativeInfinity; break;
        }

        world.Step(180);
        // The setting stays broken for the whole run, yet one warning is allowed in total, not one
        // per frame.
        Assert.Single(world.Warnings);
        string owner = broken switch { "enemy speed" => "'Enemy'", "camera distance" => "'Orbit'", _ => "'Heroine'" };
        Assert.Contains(owner, world.Warnings[0]);
        foreach (SceneObject o in new[] { her.SceneObject, enemy.SceneObject, camera.SceneObject })
        {
            Vector3 p = o.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{o.Name} at {p}");
        }

        Assert.Empty(world.Errors);
    }
}
