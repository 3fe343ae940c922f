/*
 * Checks that a NaN in the controller's scale neither stops it walking nor leaks into its
 * position. The scale is spoiled only after settling, so the moves start from a sound, grounded
 * pose.
 */
using System.Numerics;
using Lentera.Engine.Physics;
using Lentera.Tests;

namespace Lentera.Engine.Tests.Physics;

public class CharacterControllerBadScaleTests
{
    [Fact]
    public void AControllerWithANonFiniteScaleStillWalksAndStaysFinite()
    {
        using var world = new TestWorld();
        world.Floor();
        CharacterController hero = world.Controller(Vector3.Zero);
        hero.Settle();
        hero.Transform.LocalScale = new Vector3(1f, float.NaN, 1f);

        // Ten moves of 0.1 m add up to the x = 1 expected below; the small downward part keeps the
        // floor in contact.
        for (int i = 0; i < 10; i++)
        {
            hero.Move(new Vector3(0.1f, -0.1f, 0f));
        }

        Vector3 p = hero.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.Equal(1f, p.X, 2);
        Assert.True(hero.IsGrounded);
    }
}
