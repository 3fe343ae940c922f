using System.Numerics;
using Lentera.Desktop;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Lentera.Engine.Ui;
using Lentera.Tests;

namespace Lentera.Content.Tests.Rendering;

/// <summary>The RenderLab scene drawn by the desktop host under a virtual screen, checked by sampled pixels.</summary>
public class RenderLabTests
{
    private static readonly Vector2 Screen = new(RenderLabRun.Width, RenderLabRun.Height);

    [DisplayFact]
    public void RenderLabShowsLitShadowedSceneAndItsUi() => ChildProcess.Run(RenderLabShowsLitShadowedSceneAndItsUiInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void RenderLabShowsLitShadowedSceneAndItsUiInAWindow()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"lentera-renderlab-{Environment.ProcessId}.png");
        (FrameImage frame, DesktopHost host, var world) = RenderLabRun.Run(30, null, shot);
        using (world)
        {
            GameRuntime rt = world.Runtime;
            Assert.True(File.Exists(shot));
            File.Delete(shot);
            Assert.Empty(world.Errors);
            Assert.Empty(world.Warnings);

            // Not blank: many distinct colours.
            var colours = new HashSet<int>();
            for (int y = 0; y < frame.Height; y += 7)
            {
                for (int x = 0; x < frame.Width; x += 7)
                {
                    (byte r, byte g, byte b, _) = frame.At(x, y);
                    colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
                }
            }

            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");

            // The engine camera's projection lands on the picture: the gold sphere is where it says.
            Camera cam = Camera.Main(rt)!;
            Vector3 sphere = cam.WorldToScreenPoint(rt.FindByName("Sphere")!.Transform.Position, Screen);
            (byte sr, byte sg, byte sb, _) = frame.At((int)sphere.X, (int)sphere.Y);
            Assert.True(sr > sb + 60 && sg > sb + 30, $"sphere pixel is ({sr}, {sg}, {sb}), not gold");

            // Ground behind the block wall lies in the sun's shadow; just in front of it, in sunlight.
            float shadowed = RenderLabRun.Brightness(frame, cam.WorldToScreenPoint(new Vector3(-3.1f, 0f, 6.35f), Screen));
            float lit = RenderLabRun.Brightness(frame, cam.WorldToScreenPoint(new Vector3(-3.1f, 0f, 5.1f), Screen));
            Assert.True(shadowed < lit * 0.8f, $"shadowed ground {shadowed:0.0} is not darker than lit ground {lit:0.0}");

            // Solid surfaces were batched, lights and particles used.
            Assert.True(host.LastStats!.OpaqueInstances > 40);
            Assert.True(host.LastStats.OpaqueBatches < host.LastStats.OpaqueInstances / 2, "repeated meshes were not instanced");
            Assert.True(host.LastStats.Lights >= 3);
            Assert.True(host.LastStats.Particles > 0);
            Assert.True(host.LastStats.TransparentDraws >= 2);

            // The UI where its layout puts it: the dark title panel, the teal button, the GUI prompt's text.
            Canvas canvas = rt.FindFirst<Canvas>()!;
            UiLayoutItem panel = canvas.Layout(Screen).Single(i => i.Object.Name == "TitlePanel");
            (byte pr, byte pg, byte pb, _) = frame.At((int)panel.ScreenRect.X + 8, (int)panel.ScreenRect.Y + (int)(panel.ScreenRect.Height * 0.85f));
            Assert.True(pr < 80 && pg < 80 && pb < 90, $"title panel pixel is ({pr}, {pg}, {pb})");
            UiLayoutItem button = canvas.Layout(Screen).Single(i => i.Object.Name == "SparksButton");
            (byte br, byte bg, byte bb, _) = frame.At((int)button.ScreenRect.X + 12, (int)button.ScreenRect.Center.Y);
            Assert.True(bg > br + 40 && bb > br + 30, $"button pixel is ({br}, {bg}, {bb}), not teal");
            Assert.Contains(rt.Gui.Labels, l => l.Text == "[e] Check");
        }
    }

    [DisplayFact]
    public void SwitchingTheLanternOffDarkensTheGroundBelowIt() => ChildProcess.Run(SwitchingTheLanternOffDarkensTheGroundBelowItInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void SwitchingTheLanternOffDarkensTheGroundBelowItInAWindow()
    {
        Vector3 belowLantern = new(-4.0f, 0f, -2.6f);
        (FrameImage on, _, var w1) = RenderLabRun.Run(4);
        float bright;
        using (w1)
        {
            bright = RenderLabRun.Brightness(on, Camera.Main(w1.Runtime)!.WorldToScreenPoint(belowLantern, Screen));
        }

        (FrameImage off, _, var w2) = RenderLabRun.Run(4, rt => rt.FindByName("Lantern")!.Get<Light>()!.Enabled = false);
        using (w2)
        {
            float dark = RenderLabRun.Brightness(off, Camera.Main(w2.Runtime)!.WorldToScreenPoint(belowLantern, Screen));
            Assert.True(dark < bright - 8f, $"with the lantern off the ground reads {dark:0.0}, with it on {bright:0.0}");
        }
    }

    // The shadow pass once left the normals and texture coordinates of every mesh it drew per-instance: each
    // lit surface drawn after it shaded flat by one normal and read one texel of its texture.
    [DisplayFact]
    public void AShadowCastingSurfaceKeepsItsTexture() => ChildProcess.Run(AShadowCastingSurfaceKeepsItsTextureInAWindow);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void AShadowCastingSurfaceKeepsItsTextureInAWindow()
    {
        (FrameImage frame, _, var world) = RenderLabRun.Run(6, rt =>
        {
            rt.FindByName("Ground")!.Get<MeshRenderer>()!.castShadows = true;
        });
        using (world)
        {
            Camera cam = Camera.Main(world.Runtime)!;
            Vector3 patch = cam.WorldToScreenPoint(new Vector3(2.5f, 0f, -7f), Screen);
            var ground = new List<float>();
            for (int dy = -24; dy <= 24; dy += 3)
            {
                for (int dx = -24; dx <= 24; dx += 3)
                {
                    (byte r, byte g, byte b, _) = frame.At((int)patch.X + dx, (int)patch.Y + dy);
                    ground.Add((r + g + b) / 3f);
                }
            }

            Assert.True(ground.Max() - ground.Min() > 8f, $"the ground's checker reads {ground.Min():0} to {ground.Max():0}: its texture collapsed to one texel");
        }
    }
}
