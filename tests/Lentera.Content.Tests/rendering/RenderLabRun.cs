using System.Numerics;
using Lentera.Desktop;
using Lentera.Engine.Core;
using Lentera.Tests;

namespace Lentera.Content.Tests.Rendering;

/// <summary>Runs the RenderLab scene in the desktop host under the virtual screen and keeps its last frame.</summary>
public static class RenderLabRun
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>The repository's content folder, found from the test binaries upwards.</summary>
    public static string ContentRoot
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Lentera.sln")))
                {
                    return Path.Combine(d.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("the repository root (Lentera.sln) was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Loads RenderLab, lets <paramref name="change"/> alter the world, runs <paramref name="frames"/> frames and
    /// returns the last one (written as PNG to <paramref name="screenshot"/> when given).
    /// </summary>
    public static (FrameImage Frame, DesktopHost Host, TestWorld World) Run(int frames = 20, Action<GameRuntime>? change = null, string? screenshot = null)
    {
        var world = new TestWorld(contentRoot: ContentRoot);
        RenderLabScene.Register(world.Runtime);
        world.Runtime.Scenes.Load(RenderLabScene.Name);
        change?.Invoke(world.Runtime);
        var host = new DesktopHost();
        int code = host.Run(world.Runtime, new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            Title = "Lentera render test",
            MaxFrames = frames,
            FixedFrameTime = 1f / 30f,
            TargetFps = 0,
            VSync = false,
            Audio = false,
            CaptureLastFrame = true,
            ScreenshotPath = screenshot,
        });
        Assert.Equal(0, code);
        Assert.NotNull(host.LastFrame);
        return (host.LastFrame!, host, world);
    }

    /// <summary>Mean of R, G and B over a 5 x 5 patch around a screen point.</summary>
    public static float Brightness(FrameImage f, Vector3 screenPoint)
    {
        Assert.True(screenPoint.Z > 0f, "sample point is behind the camera");
        float sum = 0f;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                (byte r, byte g, byte b, _) = f.At((int)screenPoint.X + dx, (int)screenPoint.Y + dy);
                sum += (r + g + b) / 3f;
            }
        }

        return sum / 25f;
    }
}
