/*
 * Checks LookAtPlayer in its two uses, turning to face the object tagged "Player" and hovering
 * over a parent it has detached from.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Game.Combat;
using Lentera.Tests;

namespace Lentera.Game.Tests.Combat;

public sealed class LookAtPlayerTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 150)]
    public void ItTurnsAboutTheVerticalAxisToFaceTheHeroine(bool smooth, int frames)
    {
        using var world = new TestWorld();
        SceneObject heroine = world.Create("Heroine");
        heroine.Tag = "Player";
        // Equal x and z offsets make the yaw 45 degrees. The height of 3 and the starting pitch of
        // 20 would both show up in X if justY did not level it.
        heroine.Transform.Position = new Vector3(5f, 3f, 5f);
        SceneObject eye = world.Create("Eye");
        eye.Transform.Rotation = MathEx.FromEuler(20f, 0f, 0f);
        eye.Add(new LookAtPlayer { useSmothRotation = smooth, justY = true });
        world.Step(frames + 1);
        Vector3 euler = eye.Transform.EulerAngles;
        Assert.Equal(45f, euler.Y, 0);
        Assert.Equal(0f, MathEx.Wrap180(euler.X), 1);
    }

    [Fact]
    public void DetachedItHoversAboveItsFormerParent()
    {
        using var world = new TestWorld();
        SceneObject brute = world.Create("Brute");
        SceneObject tag = world.Create("NameTag", brute);
        tag.Add(new LookAtPlayer { detachOnStart = true, alignUp = true, height = 2.5f });
        world.Step(2);
        Assert.Null(tag.Transform.Parent);
        // The parent moves only after the detachment, so the tag can follow only by tracking its
        // former parent: (4, 0, -2) plus height 2.5.
        brute.Transform.Position = new Vector3(4f, 0f, -2f);
        world.Step(3);
        Assert.Equal(new Vector3(4f, 2.5f, -2f), tag.Transform.Position);
        Assert.Empty(world.Errors);
    }
}
