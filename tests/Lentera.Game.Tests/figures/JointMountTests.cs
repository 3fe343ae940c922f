/*
 * Checks that JointMount makes its object a child of the given joint while keeping the local
 * placement it was written with, and that it warns and changes nothing when no joint is set. Both
 * tests assert straight after Add without stepping a frame, so the mount has to act as it is
 * added.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Kit.Figures;
using Lentera.Tests;

namespace Lentera.Game.Tests.Figures;

public class JointMountTests
{
    [Fact]
    public void ItPutsItsObjectOnTheJointKeepingItsOwnPlacementAsWritten()
    {
        using var world = new TestWorld();
        SceneObject figure = world.Create("Figure");
        figure.Transform.Position = new Vector3(1f, 0f, 3f);
        // The quarter turn makes the joint's axes differ from the world's, so a mount that kept
        // the world offset would fail below.
        figure.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        SceneObject hand = world.Create("HandR", figure);
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0f);

        SceneObject blade = world.Create("Blade");
        blade.Transform.Position = new Vector3(0f, -0.07f, 0.015f);
        blade.Add(new JointMount { joint = hand.Transform });

        Assert.Same(hand.Transform, blade.Transform.Parent);
        Assert.Equal(new Vector3(0f, -0.07f, 0.015f), blade.Transform.LocalPosition);
        Vector3 expected = hand.Transform.TransformPoint(new Vector3(0f, -0.07f, 0.015f));
        // Compared within a tolerance because the rotation brings float rounding; the local
        // position above is untouched and must match exactly.
        Assert.True(Vector3.Distance(expected, blade.Transform.Position) < 1e-5f, $"{blade.Transform.Position} is not {expected}");

        // It goes where the figure goes.
        figure.Transform.Position += new Vector3(0f, 0f, 2f);
        Assert.True(Vector3.Distance(expected + new Vector3(0f, 0f, 2f), blade.Transform.Position) < 1e-5f);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void WithoutAJointTheObjectStaysWhereItIsWithAWarning()
    {
        using var world = new TestWorld();
        SceneObject blade = world.Create("Blade");
        blade.Transform.Position = new Vector3(2f, 1f, 0f);
        blade.Add(new JointMount());

        // Still a root object at its old position: a missing joint costs a warning, not an
        // exception.
        Assert.Null(blade.Transform.Parent);
        Assert.Equal(new Vector3(2f, 1f, 0f), blade.Transform.Position);
        Assert.Contains(world.Warnings, w => w.Contains("JointMount on 'Blade'") && w.Contains("no joint is set"));
    }
}
