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
}
