using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

/// <summary>Small worlds built in code: floors, walls, steps, ramps and controllers.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider Box(this TestWorld world, string name, Vector3 position, Vector3 size, float yaw = 0f, float roll = 0f, int layer = 0)
    {
        SceneObject o = world.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = MathEx.FromEuler(0f, yaw, roll);
        BoxCollider b = o.Add<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>A 40 × 1 × 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(this TestWorld world)
        => world.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A controller 2 m high, radius 0.5, standing with its feet at <paramref name="feet"/> (origin at its centre).</summary>
    public static CharacterController Controller(this TestWorld world, Vector3 feet, string name = "Hero")
    {
        SceneObject o = world.Create(name);
        o.Transform.Position = feet + new Vector3(0f, 1.02f, 0f);
        return o.Add<CharacterController>();
    }

    /// <summary>A ramp rising along +Z at <paramref name="degrees"/>, its foot at z = <paramref name="footZ"/>, on y = 0.</summary>
    public static BoxCollider Ramp(this TestWorld world, float degrees, float footZ)
    {
        const float length = 20f;
        float a = degrees * MathEx.Deg2Rad;
        // A thin slab tilted about X; its top face passes through (footZ, 0).
        Vector3 up = new(0f, MathF.Cos(a), -MathF.Sin(a));
        Vector3 along = new(0f, MathF.Sin(a), MathF.Cos(a));
        Vector3 centre = new Vector3(0f, 0f, footZ) + (along * (length / 2f)) - (up * 0.5f);
        SceneObject o = world.Create("Ramp");
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        BoxCollider b = o.Add<BoxCollider>();
        b.size = new Vector3(10f, 1f, length);
        return b;
    }

    public static float Feet(this CharacterController c) => c.Transform.Position.Y - 1f;

    /// <summary>Settles a controller onto what is below it.</summary>
    public static void Settle(this CharacterController c)
    {
        for (int i = 0; i < 3; i++)
        {
            c.Move(new Vector3(0f, -0.5f, 0f));
        }
    }
}

/// <summary>Writes every physics hook it receives into a shared list, as "Object:Hook:Other".</summary>
internal sealed class HookRecorder : Behaviour
{
    public List<string> Heard = [];

    public List<ControllerHit> Hits = [];

    public List<Contact> Contacts = [];

    public override void OnVolumeEnter(Collider other) => Heard.Add($"{SceneObject.Name}:Enter:{other.SceneObject.Name}");

    public override void OnVolumeStay(Collider other) => Heard.Add($"{SceneObject.Name}:Stay:{other.SceneObject.Name}");

    public override void OnVolumeExit(Collider other) => Heard.Add($"{SceneObject.Name}:Exit:{other.SceneObject.Name}");

    public override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        Heard.Add($"{SceneObject.Name}:Contact:{contact.Other.SceneObject.Name}");
    }

    public override void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
}

/// <summary>Moves its controller by a fixed velocity (plus gravity-like press) in every physics step.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 velocity;

    public CollisionSides last;

    public override void OnPhysicsStep()
    {
        CharacterController cc = SceneObject.Get<CharacterController>()!;
        last = cc.Move(velocity * Clock.DeltaTime);
    }
}
