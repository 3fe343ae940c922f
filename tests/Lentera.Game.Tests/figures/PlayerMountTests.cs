/*
 * Checks that PlayerMount finds the object tagged as the player, follows a path of child names to
 * a joint and becomes that joint's child with its local placement unchanged. Mounting happens in a
 * frame step while the object is active, so the tests step the world before they look. They also
 * cover the end of the mount at a scene load and the warnings when the player or the joint is
 * absent.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Game.Tests.Events;
using Lentera.Kit.Figures;
using Lentera.Tests;

namespace Lentera.Game.Tests.Figures;

public class PlayerMountTests
{
    /// <summary>
    /// Builds the chain player, Model, LowerArmL, HandL. Joint paths start below the player, hence
    /// 'Model/LowerArmL/HandL'.
    /// </summary>
    private static (SceneObject Player, SceneObject Hand) Heroine(TestWorld world)
    {
        SceneObject player = world.Player();
        SceneObject model = world.Create("Model", player);
        SceneObject hand = world.Create("HandL", world.Create("LowerArmL", model));
        hand.Transform.LocalPosition = new Vector3(-0.2f, 0.9f, 0f);
        return (player, hand);
    }

    [Fact]
    public void WhenShownItGoesOntoTheHeroinesJointKeepingItsPlacementAndNotBefore()
    {
        using var world = new TestWorld();
        (SceneObject player, SceneObject hand) = Heroine(world);
        SceneObject torch = world.Create("Torch");
        torch.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.02f);
        torch.Add(new PlayerMount { jointPath = "Model/LowerArmL/HandL" });
        torch.SetActive(false);
        SceneObject beam = world.Create("Beam");
        beam.Transform.LocalPosition = new Vector3(-0.24f, 1f, 0.3f);
        // No path is set here, and the beam is expected on the player object itself.
        beam.Add(new PlayerMount());
        beam.SetActive(false);
        // Three frames pass with both objects hidden, to show that an inactive mount does not
        // attach.
        world.Step(3);
        Assert.Null(torch.Transform.Parent);

        torch.SetActive(true);
        beam.SetActive(true);
        world.Step();
        Assert.Same(hand.Transform, torch.Transform.Parent);
        Assert.Equal(new Vector3(0f, -0.07f, 0.02f), torch.Transform.LocalPosition);
        Assert.Same(player.Transform, beam.Transform.Parent);
        Assert.Equal(new Vector3(-0.24f, 1f, 0.3f), beam.Transform.LocalPosition);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void WhatSheHoldsIsGoneWhenAnotherSceneLoadsThoughSheIsCarriedOver()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Corridor", b => b.Object("Floor"));
        (SceneObject player, SceneObject hand) = Heroine(world);
        // Keeps the player and her children through the load. The torch is one of those children
        // by then, yet it must go while the hand stays.
        world.Runtime.KeepAcrossLoads(player);
        SceneObject torch = world.Create("Torch");
        torch.Add(new PlayerMount { jointPath = "Model/LowerArmL/HandL" });
        world.Step();
        Assert.Same(hand.Transform, torch.Transform.Parent);

        // The load is followed by two steps: after the first the torch is inactive, after the
        // second it no longer exists.
        world.Runtime.Scenes.Load("Corridor");
        world.Step();
        Assert.False(torch.ActiveSelf);   // hidden in the frame of the load, gone at its end
        world.Step();
        Assert.False(torch.Exists());
        Assert.True(player.Exists() && hand.Exists());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The first case has no player at all; in the second she exists but has a HandL and no HandR,
    /// so the path leads nowhere.
    /// </summary>
    [Theory]
    [InlineData(false, "", "no object is tagged \"Player\"")]
    [InlineData(true, "Model/HandR", "has no joint 'Model/HandR'")]
    public void WithoutTheHeroineOrHerJointItStaysWhereItIsWithAWarning(bool withPlayer, string path, string warning)
    {
        using var world = new TestWorld();
        if (withPlayer)
        {
            Heroine(world);
        }

        SceneObject torch = world.Create("Torch");
        torch.Transform.Position = new Vector3(1f, 0.9f, -10f);
        torch.Add(new PlayerMount { jointPath = path });
        world.Step();
        Assert.Null(torch.Transform.Parent);
        // The world position is unchanged, so a failed mount leaves the object usable where it was
        // placed.
        Assert.Equal(new Vector3(1f, 0.9f, -10f), torch.Transform.Position);
        Assert.Contains(world.Warnings, w => w.Contains("PlayerMount on 'Torch'") && w.Contains(warning));
    }
}
