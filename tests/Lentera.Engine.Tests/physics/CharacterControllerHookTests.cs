using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class CharacterControllerHookTests
{
    /// <summary>Steps back from whatever it walks into, by moving its controller again inside the hit hook.</summary>
    private sealed class StepBackOnHit : Behaviour
    {
        public int Calls;

        public override void OnControllerHit(ControllerHit hit)
        {
            Calls++;
            if (Calls < 4)
            {
                hit.Controller.Move(new Vector3(0f, 0f, -0.1f));
            }
        }
    }

    [Fact]
    public void AHitHookMayMoveTheControllerAgainWithoutBreakingTheOuterMove()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f));
        CharacterController hero = world.Controller(Vector3.Zero);
        StepBackOnHit hook = hero.SceneObject.Add<StepBackOnHit>();
        world.Step();

        CollisionSides sides = hero.Move(new Vector3(0f, -0.1f, 3f));

        Assert.Equal(CollisionSides.Below | CollisionSides.Sides, sides);
        Assert.True(hook.Calls >= 2, $"the hook ran {hook.Calls} times");
        Assert.Empty(world.Errors);
        Assert.True(hero.Transform.Position.Z < 1.5f, $"the hero went through the wall to {hero.Transform.Position}");
    }

    private class CountsHits : Behaviour
    {
        public int Calls;

        public override void OnControllerHit(ControllerHit hit) => Calls++;
    }

    /// <summary>Hears hits only through the hook it inherits.</summary>
    private sealed class InheritsHitHook : CountsHits
    {
    }

    /// <summary>Overrides other hooks but not the hit hook.</summary>
    private sealed class IgnoresHits : Behaviour
    {
        public override void OnFrame() { }
    }

    [Fact]
    public void AHitHookInheritedFromABaseBehaviourIsCalledBesideBehavioursThatDoNotListen()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController hero = world.Controller(Vector3.Zero);
        hero.SceneObject.Add<IgnoresHits>();
        InheritsHitHook hook = hero.SceneObject.Add<InheritsHitHook>();
        world.Step();

        hero.Move(new Vector3(0f, -0.1f, 0f));

        Assert.Equal(1, hook.Calls);
        Assert.Empty(world.Errors);
    }

    /// <summary>Walks into a wall and back every other step, hearing every hit and contact without keeping any.</summary>
    private sealed class WallPresser : Behaviour
    {
        public int Moves;
        public int FloorHits;
        public int WallHits;
        public int Contacts;

        public override void OnPhysicsStep()
        {
            float z = Moves % 2 == 0 ? 0.1f : -0.05f;
            SceneObject.Get<CharacterController>()!.Move(new Vector3(0f, -0.05f, z));
            Moves++;
        }

        public override void OnControllerHit(ControllerHit hit)
        {
            if (hit.Collider.SceneObject.Name == "Wall")
            {
                WallHits++;
            }
            else
            {
                FloorHits++;
            }
        }

        public override void OnContact(Contact contact) => Contacts++;
    }

    [Fact]
    public void MovesThatHitAndTouchAllocateNothingAndEveryHitIsHeard() => ChildProcess.Run(MovesThatHitAndTouchAllocateNothingAndEveryHitIsHeardAlone);

    // Counted in a process of its own, where no other test allocates (tests/README.md).
    private static void MovesThatHitAndTouchAllocateNothingAndEveryHitIsHeardAlone()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Box("Wall", new Vector3(0f, 1f, 0.8f), new Vector3(4f, 2f, 0.2f));
        SceneObject volume = world.Create("Volume");
        volume.Transform.Position = new Vector3(0f, 1f, 0f);
        BoxCollider v = volume.Add<BoxCollider>();
        v.size = new Vector3(3f);
        v.isTrigger = true;
        CharacterController hero = world.Controller(Vector3.Zero);
        WallPresser presser = hero.SceneObject.Add<WallPresser>();
        // Warm up: every list and table reaches its size, every path has run.
        world.Step(60);
        int moves = presser.Moves, floorHits = presser.FloorHits, wallHits = presser.WallHits, contacts = presser.Contacts;

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 100 physics steps of 0.02 s in 2 s of frames, one move each. Every move stands on the floor; every push
        // reaches the wall, and each push starts a new contact with it, heard on the controller's object.
        int n = presser.Moves - moves;
        Assert.Equal(100, n);
        Assert.Equal(n, presser.FloorHits - floorHits);
        Assert.Equal(n / 2, presser.WallHits - wallHits);
        Assert.Equal(n / 2, presser.Contacts - contacts);
        Assert.Empty(world.Errors);
    }
}
