using Lentera.Desktop;
using Lentera.Tests;

namespace Lentera.Content.Tests.Rendering;

/// <summary>
/// The story scenes' light in the window: a frame of the walkthrough, drawn small, keeps its 3D view out of the
/// white (the filmic curve and the scene's exposure) and out of the black.
/// scripts/light-check.sh measures the same at full size over more frames.
/// </summary>
public class StoryLightTests
{
    private const int Width = 480;
    private const int Height = 270;

    // A pixel is clipped when all three channels reach this; at most MaxClipped percent of the 3D view may be.
    private const int Clipped = 250;
    private const float MaxClipped = 2f;

    [DisplayTheory]
    [InlineData("Classroom", 600)]
    public void AStoryFrameKeepsItsViewOutOfTheWhite(string scene, int frames) => ChildProcess.Run(ClippedShareOfAStoryFrame, scene, frames);

    // Drawn in a window of its own process, so a crash in the native window library fails this test alone (tests/README.md).
    private static void ClippedShareOfAStoryFrame(string scene, int frames)
    {
        FrameImage frame = StoryFrame(scene, frames);
        float share = ClippedShare(frame);
        Assert.True(share <= MaxClipped, $"{scene} at frame {frames}: {share:0.00} % of the 3D view is clipped to white (at most {MaxClipped} %)");
        Assert.True(MeanBrightness(frame) > 40f, $"{scene} at frame {frames}: the 3D view is nearly black ({MeanBrightness(frame):0.0} of 255)");
    }

    /// <summary>The last of <paramref name="frames"/> frames of <paramref name="scene"/>'s walkthrough segment, drawn in a small window.</summary>
    private static FrameImage StoryFrame(string scene, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lentera-light-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new LaunchOptions
            {
                Scene = scene,
                InputFile = Path.Combine(ContentPaths.Root, "walkthrough.input.json"),
                ContentRoot = ContentPaths.Root,
                SettingsPath = Path.Combine(folder, "settings.db"),
                Frames = frames,
            };
            using var setup = RuntimeSetup.Create(options, Console.Error);
            Assert.True(setup.Runtime!.Scenes.Load(scene), $"scene '{scene}' did not load");
            var host = new DesktopHost();
            Assert.Equal(0, host.Run(setup.Runtime, new DesktopHostOptions
            {
                Width = Width, Height = Height, MaxFrames = frames, FixedFrameTime = 1d / 60d, TargetFps = 0, VSync = false,
                Audio = false, CaptureLastFrame = true, AfterFrame = _ => setup.AfterFrame(),
            }));
            Assert.Equal(scene, setup.Runtime.Scenes.Active.Name);
            return host.LastFrame!;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The percentage of the 3D view's pixels with every channel at <see cref="Clipped"/> or more; the UI's bands
    /// (the HUD along the top, the dialogue box and prompts along the bottom) are left out, as scripts/light-check.py does.
    /// </summary>
    private static float ClippedShare(FrameImage f)
    {
        int counted = 0, clipped = 0;
        foreach ((byte r, byte g, byte b) in View(f))
        {
            counted++;
            if (r >= Clipped && g >= Clipped && b >= Clipped)
            {
                clipped++;
            }
        }

        return 100f * clipped / Math.Max(1, counted);
    }

    /// <summary>Mean of R, G and B over the 3D view (the UI's bands left out).</summary>
    private static float MeanBrightness(FrameImage f)
    {
        double sum = 0;
        int n = 0;
        foreach ((byte r, byte g, byte b) in View(f))
        {
            sum += (r + g + b) / 3.0;
            n++;
        }

        return (float)(sum / Math.Max(1, n));
    }

    private static IEnumerable<(byte R, byte G, byte B)> View(FrameImage f)
    {
        int top = (int)(f.Height * 0.11f), bottom = (int)(f.Height * 0.70f);
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < f.Width; x++)
            {
                (byte r, byte g, byte b, _) = f.At(x, y);
                yield return (r, g, b);
            }
        }
    }
}
