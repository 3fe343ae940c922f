using System.Numerics;
using Lentera.Desktop;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;
using Lentera.Engine.Rendering;
using Lentera.Tests;

namespace Lentera.Content.Tests.Rendering;

/// <summary>Bloom and soft fog drawn by the desktop host, compared with the same frame drawn without them.</summary>
public class ScreenEffectsTests
{
    private static readonly Vector2 Screen = new(RenderLabRun.Width, RenderLabRun.Height);
    /// <summary>
    /// World position that Sample projects to find its pixel. It is not read from the scene, so it
    /// has to be kept in step with where RenderLab places the lantern.
    /// </summary>
    private static readonly Vector3 Lantern = new(-4.6f, 2.15f, -2f);

    [DisplayFact]
    public void WithNothingToAddTheEffectsDrawThePictureAsTheWindowDoes() => ChildProcess.Run(WithNothingToAddTheEffectsDrawThePictureAsTheWindowDoesInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void WithNothingToAddTheEffectsDrawThePictureAsTheWindowDoesInAWindow()
    {
        (FrameImage direct, _) = Sample(fx => fx.Enabled = false);
        (FrameImage through, _) = Sample(fx => (fx.BloomIntensity, fx.FogGlow) = (0f, 0f));

        float total = 0f;
        int n = 0;
        for (int y = 4; y < direct.Height; y += 9)
        {
            for (int x = 4; x < direct.Width; x += 9)
            {
                (byte r0, byte g0, byte b0, _) = direct.At(x, y);
                (byte r1, byte g1, byte b1, _) = through.At(x, y);
                total += (MathF.Abs(r0 - r1) + MathF.Abs(g0 - g1) + MathF.Abs(b0 - b1)) / 3f;
                n++;
            }
        }

        // Flat areas match; only polygon edges differ (smoothed differently).
        Assert.True(total / n < 1.5f, $"the pictures differ by {total / n:0.00} levels on average");
    }

    [DisplayFact]
    public void BloomLightsTheAirAroundTheLantern() => ChildProcess.Run(BloomLightsTheAirAroundTheLanternInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void BloomLightsTheAirAroundTheLanternInAWindow()
    {
        (_, float without) = Sample(fx => (fx.BloomIntensity, fx.FogGlow) = (0f, 0f));
        (_, float with) = Sample(fx => fx.FogGlow = 0f);

        Assert.True(with > without + 6f, $"beside the lantern: {with:0.0} with bloom, {without:0.0} without");
    }

    [DisplayFact]
    public void SoftFogGlowsAroundALampFarOffInTheFog() => ChildProcess.Run(SoftFogGlowsAroundALampFarOffInTheFogInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void SoftFogGlowsAroundALampFarOffInTheFogInAWindow()
    {
        float plain = BesideDistantLamp(0f), misty = BesideDistantLamp(1.2f);

        Assert.True(misty > plain + 3f, $"beside a lamp 25 m off in fog: {misty:0.0} with the fog's glow, {plain:0.0} without");
    }

    /// <summary>Brightness beside an emissive lamp 25 m ahead in a dark, foggy room, with the fog's glow at <paramref name="glow"/>.</summary>
    private static float BesideDistantLamp(float glow)
    {
        using var world = new TestWorld();
        var lamp = new Vector3(0f, 0f, 25f);
        world.LoadScene("FogRoom", b =>
        {
            SceneEnvironment env = b.Build.Environment;
            env.FogEnabled = true;
            env.FogDensity = 0.06f;
            env.FogColor = new Color(0.05f, 0.06f, 0.09f);
            env.AmbientColor = new Color(0.1f, 0.1f, 0.12f);
            SceneObject cam = b.Object("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add(new Camera { clearMode = CameraClearMode.SolidColor, backgroundColor = new Color(0.02f, 0.02f, 0.03f) });
            SceneObject bulb = b.Object("Lamp");
            bulb.Transform.Position = lamp;
            // No Light is added to this room, so the bulb has to stand out by its emission.
            bulb.Add(new MeshRenderer { meshKind = MeshKind.Sphere, materials = [new Material("Bulb") { Emission = new Color(4f, 3f, 2f) }] });
        });
        // Set after the scene is loaded and before the host runs, so that the captured frame is
        // drawn with this glow.
        ScreenEffects.Of(world.Runtime).FogGlow = glow;
        var host = new DesktopHost();
        // Four frames of a fixed thirtieth of a second make both runs cover the same game time.
        // CaptureLastFrame has to stay on because the brightness is read from LastFrame below.
        Assert.Equal(0, host.Run(world.Runtime, new DesktopHostOptions
        {
            Width = RenderLabRun.Width, Height = RenderLabRun.Height, MaxFrames = 4, FixedFrameTime = 1f / 30f,
            TargetFps = 0, VSync = false, Audio = false, CaptureLastFrame = true,
        }));
        Assert.Empty(world.Errors);
        Vector3 centre = Camera.Main(world.Runtime)!.WorldToScreenPoint(lamp, Screen);
        // The lamp's centre is projected first and the reading taken 40 pixels to its right, to
        // measure the fog beside the lamp and not the lamp itself.
        return RenderLabRun.Brightness(host.LastFrame!, centre + new Vector3(40f, 0f, 0f));
    }

    /// <summary>
    /// RenderLab's frame with the effects set by <paramref name="set"/>, and its brightness just above the
    /// lantern (a quarter of its radius beyond its edge).
    /// </summary>
    private static (FrameImage Frame, float Beside) Sample(Action<ScreenEffects> set)
    {
        (FrameImage frame, _, var world) = RenderLabRun.Run(4, rt => set(ScreenEffects.Of(rt)));
        using (world)
        {
            Assert.Empty(world.Errors);
            Assert.Empty(world.Warnings);
            Camera cam = Camera.Main(world.Runtime)!;
            Vector3 centre = cam.WorldToScreenPoint(Lantern, Screen);
            Vector3 edge = cam.WorldToScreenPoint(Lantern + new Vector3(0f, 0.21f, 0f), Screen);
            // The lantern's radius in pixels, from projecting its centre and a point 0.21 above
            // it. If the two land 20 pixels apart, the reading is taken 25 pixels above the
            // centre, because a smaller Y is higher in the frame.
            float radius = MathF.Abs(centre.Y - edge.Y);
            return (frame, RenderLabRun.Brightness(frame, centre + new Vector3(0f, -(radius * 1.25f), 0f)));
        }
    }
}
