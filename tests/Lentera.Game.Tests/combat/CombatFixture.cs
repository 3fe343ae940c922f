using System.Numerics;
using Lentera.Engine.Animation;
using Lentera.Engine.Core;
using Lentera.Engine.Input;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Engine.Rendering;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

/// <summary>Builds fighting characters, hit volumes and an arena floor in code.</summary>
internal static class CombatFixture
{
    /// <summary>A fresh world (event statics cleared) with a 60 × 60 floor whose top is at y 0.</summary>
    public static TestWorld Arena(IInputSource? input = null)
    {
        TestWorld world = EventFixture.World(input);
        SceneObject ground = world.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Attach(new BoxCollider { size = new Vector3(60f, 1f, 60f) });
        return world;
    }

    /// <summary>An animator with the combat parameters and no states: parameters and triggers stay as set.</summary>
    public static AnimatorController Parameters()
    {
        var controller = new AnimatorController("CombatParameters");
        foreach (string b in new[] { "Midair", "Moving", "CombatMode" })
        {
            controller.AddParameter(b, ParameterKind.Bool);
        }

        foreach (string t in new[] { "Jump", "Attack", "Hurt" })
        {
            controller.AddParameter(t, ParameterKind.Trigger);
        }

        controller.AddParameter("Combo", ParameterKind.Integer);
        return controller;
    }

    /// <summary>A camera tagged "MainCamera" at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public static SceneObject Camera(this TestWorld world, Vector3 position, Vector3 lookAt)
    {
        SceneObject camera = world.Create("Main Camera");
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.Add<Camera>();
        return camera;
    }

    /// <summary>
    /// The heroine standing on the floor at <paramref name="at"/> (feet): character controller, motor, status,
    /// animator and player controller, and a camera 6 units behind her unless <paramref name="camera"/> is false.
    /// </summary>
    public static PlayerController Heroine(this TestWorld world, Vector3 at = default, bool camera = true, Action<PlayerController>? setup = null, Action<CharMotor>? motor = null)
    {
        if (camera)
        {
            world.Camera(at + new Vector3(0f, 4f, -6f), at + Vector3.UnitY);
        }

        SceneObject her = world.Create("Heroine");
        her.Transform.Position = at + new Vector3(0f, 1.03f, 0f);
        her.Attach(new CharacterController { height = 2f, radius = 0.35f });
        var body = new CharMotor();
        motor?.Invoke(body);
        her.Add(body);
        her.Attach(new Status { animator = null });
        StateAnimator animator = her.Attach(new StateAnimator { controller = Parameters() });
        her.Get<Status>()!.animator = animator;
        var controller = new PlayerController();
        setup?.Invoke(controller);
        her.Add(controller);
        return controller;
    }

    /// <summary>An enemy body at <paramref name="at"/> (feet) facing <paramref name="yaw"/> degrees: controller, status, animator and <see cref="AiEnemy"/>.</summary>
    public static AiEnemy Enemy(this TestWorld world, Vector3 at, float yaw = 0f, SceneObject? attackTemplate = null, string name = "Enemy")
    {
        SceneObject body = world.Create(name);
        body.Transform.Position = at + Vector3.UnitY;
        body.Transform.Rotation = MathEx.FromEuler(0f, yaw, 0f);
        body.Attach(new CharacterController { height = 2f, radius = 0.4f });
        Status status = body.Add<Status>();
        status.animator = body.Attach(new StateAnimator { controller = Parameters() });
        var ai = new AiEnemy();
        ai.attack.attackTemplate = attackTemplate;
        body.Add(ai);
        return ai;
    }

    /// <summary>A stand-in for the heroine that enemies chase: tagged "Player", a character controller and a sturdy status.</summary>
    public static SceneObject Target(this TestWorld world, Vector3 feet, int health = 10000)
    {
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        heroine.Transform.Position = feet + new Vector3(0f, 1.03f, 0f);
        heroine.Add(new CharacterController { height = 2f, radius = 0.35f });
        heroine.Add(new Status { health = health, maxHealth = health });
        return heroine;
    }

    /// <summary>A static box collider tagged <paramref name="tag"/>.</summary>
    public static SceneObject Block(this TestWorld world, Vector3 centre, Vector3 size, string tag = "Untagged", string name = "Block")
    {
        SceneObject block = world.Create(name);
        block.Tag = tag;
        block.Transform.Position = centre;
        block.Add(new BoxCollider { size = size });
        return block;
    }

    /// <summary>A registered attack template: a kinematic body, a sphere trigger of <paramref name="radius"/> and a hit volume.</summary>
    public static SceneObject HitTemplate(this TestWorld world, string name = "Slash", float radius = 0.6f, Action<BulletStatus>? setup = null)
    {
        SceneObject template = world.Runtime.Templates.CreateObject(name);
        template.Attach(new RigidBody { useGravity = false });
        template.Attach(new SphereCollider { radius = radius });
        var volume = new BulletStatus { duration = 1.5f };
        setup?.Invoke(volume);
        template.Add(volume);
        world.Runtime.Templates.Register(name, template);
        return template;
    }

    /// <summary>A registered template with nothing on it (dead bodies, hit effects).</summary>
    public static SceneObject EmptyTemplate(this TestWorld world, string name)
    {
        SceneObject template = world.Runtime.Templates.CreateObject(name);
        world.Runtime.Templates.Register(name, template);
        return template;
    }

    /// <summary>Live objects named <paramref name="name"/>.</summary>
    public static int Count(this TestWorld world, string name) => world.Runtime.AllObjects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Attaches <paramref name="component"/> to <paramref name="o"/> and returns it.</summary>
    public static T Attach<T>(this SceneObject o, T component) where T : Component
    {
        o.Add(component);
        return component;
    }

    /// <summary>Horizontal distance between two points.</summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
