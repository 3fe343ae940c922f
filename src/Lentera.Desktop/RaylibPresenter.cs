using System.Numerics;
using System.Runtime.InteropServices;
using Lentera.Engine.Core;
using Lentera.Engine.Hosting;
using Lentera.Engine.Ui;
using Raylib_cs;

namespace Lentera.Desktop;

/// <summary>
/// The runtime's drawing in frame phase 7, on the open window: the scene, the canvases, the GUI pass, and
/// when asked a copy of the finished frame before it is presented.
/// </summary>
internal sealed unsafe class RaylibPresenter : IFramePresenter, IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly GpuCache _gpu = new();
    private readonly FontCache _fonts = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly ScreenEffectsPass _effects = new();
    private bool _drawing;

    public RaylibPresenter(GameRuntime runtime)
    {
        _runtime = runtime;
        _scene = new SceneRenderer(_gpu);
        _ui = new UiRenderer(_gpu, _fonts);
    }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats => _scene.Stats;

    /// <summary>When set, the next presented frame is copied into <see cref="Captured"/>.</summary>
    public bool CaptureNext { get; set; }

    /// <summary>The last captured frame, or null.</summary>
    public FrameImage? Captured { get; private set; }

    /// <inheritdoc />
    public void BeginDraw()
    {
        Raylib.BeginDrawing();
        _drawing = true;
    }

    /// <inheritdoc />
    public void DrawScene()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool effects = false;
        try
        {
            effects = _effects.Begin(_runtime, width, height);
            _scene.Draw(_runtime, width, height, effects ? _effects.Target : null);
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, null, "draw scene");
        }
        finally
        {
            if (effects)
            {
                _effects.End(_runtime);
            }
        }
    }

    /// <inheritdoc />
    public void DrawUi()
    {
        try
        {
            _ui.DrawCanvases(_runtime, ScreenSize);
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, null, "draw UI");
        }
    }

    /// <inheritdoc />
    public void DrawGui(GuiPass gui)
    {
        try
        {
            _ui.DrawGui(gui);
        }
        catch (Exception ex)
        {
            _runtime.ReportHookError(ex, null, "draw GUI");
        }
    }

    /// <inheritdoc />
    public void EndDraw()
    {
        if (!_drawing)
        {
            return;
        }

        if (CaptureNext)
        {
            CaptureNext = false;
            Rlgl.DrawRenderBatchActive();
            Captured = Capture();
        }

        _drawing = false;
        Raylib.EndDrawing();
        Presented = true;
    }

    /// <summary>True once the frame was presented; the host clears it.</summary>
    public bool Presented { get; set; }

    /// <summary>Presents an empty frame (so the window keeps handling its events).</summary>
    public void PresentBlank()
    {
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
        }

        _drawing = false;
        Raylib.EndDrawing();
    }

    /// <summary>The window's drawable size in pixels.</summary>
    public static Vector2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The Raylib camera of the last frame.</summary>
    public Camera3D LastCamera => _scene.LastCamera;

    /// <inheritdoc />
    public void Dispose()
    {
        _scene.Dispose();
        _effects.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }

    private static FrameImage Capture()
    {
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            }

            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new FrameImage(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
