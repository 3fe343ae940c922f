/*
 * Runs the balloon and symbol effects for many frames and checks that their angles and sizes stay
 * within limits, since their motion varies between runs of the effect. The tests build the object
 * hierarchy an effect expects, attach the effect, then step the world and read the local
 * transforms after each frame. Range checks alone would pass for a figure that never moves, so
 * some tests also keep the largest swing seen and require a minimum. The last test leaves the
 * expected parts out and demands one warning and no motion.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Game.Effects;
using Lentera.Tests;

namespace Lentera.Game.Tests.Effects;

public class BalloonAndSymbolTests
{
    /// <summary>
    /// Brings an angle into the range around zero, so that 358 degrees counts as -2 and can be
    /// compared with a symmetric limit.
    /// </summary>
    private static float Signed(float degrees) => MathEx.Wrap180(degrees);

    private static (ShockBallon Balloon, MeshRenderer Renderer) Balloon(TestWorld world, bool inflate)
    {
        SceneObject obj = world.Create("Balloon");
        // A starting scale of 3 matches none of the expected sizes, so a scale of 1 or 0.001 later
        // on must have been set by the effect.
        obj.Transform.LocalScale = new Vector3(3f);
        MeshRenderer r = EffectFixture.Renderer(obj, "Rubber");
        return (obj.Attach(new ShockBallon { inflateOnTime = inflate }), r);
    }

    [Fact]
    public void WithoutInflationTheBalloonSwaysAtFullSizeAndNeverRescales()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        (ShockBallon balloon, MeshRenderer r) = Balloon(world, inflate: false);
        float swayX = 0f;
        // 400 frames of 0.05 s make 20 s of swaying.
        for (int i = 0; i < 400; i++)
        {
            world.Step();
            Assert.Equal(Vector3.One, balloon.Transform.LocalScale);
            Vector3 e = balloon.Transform.LocalEulerAngles;
            Assert.InRange(MathF.Abs(Signed(e.X)), 0f, 2.001f);
            Assert.InRange(MathF.Abs(Signed(e.Z)), 0f, 2.001f);
            swayX = MathF.Max(swayX, MathF.Abs(Signed(e.X)));
        }

        Assert.Equal(2, balloon.mode);
        Assert.True(r.Enabled);
        // Guards against a balloon that stands still, which would satisfy the limits above.
        Assert.True(swayX > 1f, $"sway {swayX}");
    }

    [Fact]
    public void WithInflationTheBalloonWaitsHiddenThenInflatesInAboutTwoPointNineSeconds()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        (ShockBallon balloon, MeshRenderer r) = Balloon(world, inflate: true);
        world.Step();
        // The delay is read after the first step, when the balloon is already hidden and shrunk
        // and the wait has been chosen.
        float wait = balloon.delay;
        Assert.InRange(wait, 5f, 10f);
        Assert.False(r.Enabled);
        Assert.Equal(new Vector3(0.001f), balloon.Transform.LocalScale);

        float appeared = -1f, full = -1f, t = 0f;
        // The longest wait of 10 s plus about 3 s of growth fits in the 20 s limit. If the balloon
        // never fills, full stays -1 and the range check below fails instead of the loop running
        // on.
        while (full < 0f && t < 20f)
        {
            world.Step();
            t += 0.02f;
            if (appeared < 0f && balloon.mode == 1)
            {
                appeared = t;
                Assert.True(r.Enabled);
            }

            if (balloon.mode == 2)
            {
                full = t;
            }
        }

        Assert.InRange(appeared, wait - 0.05f, wait + 0.05f);
        // Growing from 0.001 to 1 at 0.35 per second takes 0.999 / 0.35, about 2.85 s.
        Assert.InRange(full - appeared, 2.8f, 2.95f);
        float s = balloon.Transform.LocalScale.X;
        // Growth ends on the first frame that reaches 1, so the size may overshoot by one frame's
        // growth: 0.02 × 0.35 = 0.007.
        Assert.InRange(s, 1f, 1f + (0.02f * 0.35f) + 1e-5f);
    }

    [Fact]
    public void TheBalloonOnAStringSwaysNearItsStartPoseAndTheBalloonOnTopOfIt()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        SceneObject str = world.Create("String");
        str.Transform.LocalEulerAngles = new Vector3(10f, 30f, -5f);
        // The effect finds this child by its name, so the spelling has to stay as it is.
        SceneObject top = world.Create("ballon", str);
        ShockBallonSchnur sway = str.Attach(new ShockBallonSchnur());
        for (int i = 0; i < 300; i++)
        {
            world.Step();
            Vector3 s = str.Transform.LocalEulerAngles, b = top.Transform.LocalEulerAngles;
            Assert.InRange(MathF.Abs(Signed(s.X - 10f)), 0f, 2.501f);
            Assert.InRange(MathF.Abs(Signed(s.Z + 5f)), 0f, 2.501f);
            // The sway is centred on the starting X and Z, but the starting yaw of 30 degrees is
            // not kept: Y is expected at 0.
            Assert.InRange(MathF.Abs(Signed(s.Y)), 0f, 0.01f);
            // These angles are local to the string, so the balloon's own 1.5 degrees come on top
            // of the string's 2.5.
            Assert.InRange(MathF.Abs(Signed(b.X)), 0f, 1.501f);
            Assert.InRange(MathF.Abs(Signed(b.Z)), 0f, 1.501f);
        }

        Assert.Equal(10f, sway.baseAngleX, 3);
        Assert.Same(top.Transform, sway.ballon);
    }

    [Fact]
    public void TheSymbolTurnsAboutTheVerticalAndWobblesWithinItsLimits()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        SceneObject root = world.Create("Sigil");
        // Yaw and wobble sit on separate objects: this one turns only about Y, and the symbol
        // below it tilts about X and Z. That lets each motion be checked without the other mixed
        // in.
        SceneObject axis = world.Create("null", root);
        SceneObject symbol = world.Create("symbol", axis);
        Symbols s = root.Attach(new Symbols());
        float turned = 0f;
        for (int i = 0; i < 300; i++)
        {
            world.Step();
            Vector3 a = axis.Transform.LocalEulerAngles, w = symbol.Transform.LocalEulerAngles;
            Assert.InRange(MathF.Abs(Signed(a.Y)), 0f, 136.01f);
            Assert.InRange(MathF.Abs(Signed(a.X)) + MathF.Abs(Signed(a.Z)), 0f, 0.01f);
            Assert.InRange(MathF.Abs(Signed(w.X)), 0f, 8.601f);
            Assert.InRange(MathF.Abs(Signed(w.Z)), 0f, 8.601f);
            turned = MathF.Max(turned, MathF.Abs(Signed(a.Y)));
        }

        Assert.InRange(s.yValue1, 0.3f, 0.9f);
        Assert.InRange(s.yValue2, 0.1f, 0.7f);
        Assert.True(turned > 10f, $"turned {turned}");
    }

    [Theory]
    [InlineData(typeof(ShockBallonSchnur), "child 'ballon'")]
    [InlineData(typeof(Symbols), "child 'null'")]
    [InlineData(typeof(ShockBallon), "MeshRenderer")]
    public void AFigureMissingItsPartWarnsOnceAndStaysStill(Type figure, string part)
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("Figure");
        obj.Add(figure);
        // Twenty frames show that the warning is not repeated from frame to frame.
        world.Step(20);

        Assert.Contains($"'Figure' has no {part}", Assert.Single(world.Warnings));
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Empty(world.Errors);
    }
}
