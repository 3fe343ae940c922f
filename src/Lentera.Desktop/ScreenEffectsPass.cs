using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Lentera.Engine.Rendering.Camera;

namespace Lentera.Desktop;

/// <summary>
/// The finished picture: the scene is drawn into a texture of half floats with a depth texture instead of the
/// window, and the composite maps it onto the window with the scene's exposure and the filmic curve
/// (<see cref="SceneEnvironment.Exposure"/>), whether or not bloom is on. While bloom and soft fog are on
/// (<see cref="ScreenEffects"/>), the bright pass keeps what is brighter than
/// white at a quarter of the size, a chain of four ever smaller levels blurs it down and back up (each level
/// adding onto the one above, so the glow is tight near a lamp and wide further out; few passes, because each
/// one costs a software renderer a full pass over its tiles), and the composite draws the
/// scene onto the window with its edges smoothed, the glow added, and, where fog lies between the eye and a
/// surface, the wide glow added again as the fog's halo. Targets follow the window's size. Where the driver
/// cannot render to such a texture the effects switch themselves off with one warning and the scene is drawn
/// directly, without tone mapping.
/// </summary>
internal sealed unsafe class ScreenEffectsPass : IDisposable
{
    private const int Levels = 4;
    private const int HazeLevel = 2;
    private const float Knee = 0.5f;
    private const float Spread = 0.65f;

    private readonly RenderTexture2D[] _levels = new RenderTexture2D[Levels];
    private readonly Pass _bright;
    private readonly Pass _down;
    private readonly Pass _up;
    private readonly Pass _composite;
    private readonly int _thresholdLoc;
    private readonly int _kneeLoc;
    private readonly int _spreadLoc;
    private readonly int _bloomMapLoc;
    private readonly int _hazeMapLoc;
    private readonly int _depthMapLoc;
    private readonly int _intensityLoc;
    private readonly int _fogGlowLoc;
    private readonly int _fogDensityLoc;
    private readonly int _clipLoc;
    private readonly int _exposureLoc;
    private RenderTexture2D _scene;
    private int _width;
    private int _height;
    private bool _unavailable;
    private bool _drawing;

    public ScreenEffectsPass()
    {
        _bright = new Pass(PostShaders.BrightPass);
        _down = new Pass(PostShaders.Down);
        _up = new Pass(PostShaders.Up);
        _composite = new Pass(PostShaders.Composite);
        _thresholdLoc = Raylib.GetShaderLocation(_bright.Shader, "threshold");
        _kneeLoc = Raylib.GetShaderLocation(_bright.Shader, "knee");
        _spreadLoc = Raylib.GetShaderLocation(_up.Shader, "spread");
        Shader c = _composite.Shader;
        _bloomMapLoc = Raylib.GetShaderLocation(c, "bloomMap");
        _hazeMapLoc = Raylib.GetShaderLocation(c, "hazeMap");
        _depthMapLoc = Raylib.GetShaderLocation(c, "depthMap");
        _intensityLoc = Raylib.GetShaderLocation(c, "bloomIntensity");
        _fogGlowLoc = Raylib.GetShaderLocation(c, "fogGlow");
        _fogDensityLoc = Raylib.GetShaderLocation(c, "fogDensity");
        _clipLoc = Raylib.GetShaderLocation(c, "clip");
        _exposureLoc = Raylib.GetShaderLocation(c, "exposure");
    }

    /// <summary>The texture the scene is drawn into between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public RenderTexture2D Target => _scene;

    /// <summary>
    /// When a camera will draw (and the driver can draw into the scene texture), points drawing at the
    /// scene texture (window size <paramref name="width"/> x <paramref name="height"/>) and returns true; the
    /// caller draws the scene and then calls <see cref="End"/>. Otherwise returns false and changes nothing.
    /// </summary>
    public bool Begin(GameRuntime runtime, int width, int height)
    {
        if (_unavailable || width < 16 || height < 16 || EngineCamera.Main(runtime) is null)
        {
            return false;
        }

        if ((width != _width || height != _height) && !Resize(runtime.Log, width, height))
        {
            return false;
        }

        Raylib.BeginTextureMode(_scene);
        _drawing = true;
        return true;
    }

    /// <summary>Runs the glow chain (while bloom is on) and draws the finished picture onto the window.</summary>
    public void End(GameRuntime runtime)
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        Raylib.EndTextureMode();
        ScreenEffects fx = ScreenEffects.Of(runtime);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (fx.Enabled)
        {
            Glow(fx);
        }

        SceneEnvironment env = runtime.Scenes.Active.Environment;
        float density = env.FogEnabled && float.IsFinite(env.FogDensity) ? Math.Max(0f, env.FogDensity) : 0f;
        (float near, float far) = EngineCamera.Main(runtime) is { } cam ? cam.ClipRange : (0.1f, 500f);
        Shader c = _composite.Shader;
        Raylib.BeginShaderMode(c);
        Raylib.SetShaderValue(c, _composite.TexelLoc, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(c, _intensityLoc, fx.Enabled ? fx.BloomIntensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(c, _fogGlowLoc, fx.Enabled ? fx.FogGlow : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(c, _fogDensityLoc, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(c, _clipLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(c, _exposureLoc, env.Exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(c, _bloomMapLoc, _levels[0].Texture);
        Raylib.SetShaderValueTexture(c, _hazeMapLoc, _levels[HazeLevel].Texture);
        Raylib.SetShaderValueTexture(c, _depthMapLoc, _scene.Depth);
        DrawFull(_scene.Texture, _width, _height);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The glow chain: the bright pass at a quarter of the size, down the levels and back up.</summary>
    private void Glow(ScreenEffects fx)
    {
        // Bright pass at a quarter of the size, then down the chain.
        _bright.Begin(_levels[0], _scene.Texture);
        Raylib.SetShaderValue(_bright.Shader, _thresholdLoc, fx.BloomThreshold, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bright.Shader, _kneeLoc, Math.Min(Knee, fx.BloomThreshold), ShaderUniformDataType.Float);
        _bright.Draw(_levels[0], _scene.Texture);
        for (int i = 1; i < Levels; i++)
        {
            _down.Run(_levels[i], _levels[i - 1].Texture);
        }

        // Back up: each level adds the blurred smaller one onto itself.
        for (int i = Levels - 1; i > 0; i--)
        {
            _up.Begin(_levels[i - 1], _levels[i].Texture);
            Raylib.SetShaderValue(_up.Shader, _spreadLoc, Spread, ShaderUniformDataType.Float);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _up.Draw(_levels[i - 1], _levels[i].Texture);
            Raylib.EndBlendMode();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Unload();
        _bright.Dispose();
        _down.Dispose();
        _up.Dispose();
        _composite.Dispose();
    }

    private bool Resize(Log log, int width, int height)
    {
        Unload();
        _scene = LoadTarget(width, height, withDepth: true);
        bool ok = _scene.Id != 0;
        // The glow starts at a quarter of the size (the bright pass reads a 4 x 4 block per pixel), then halves.
        int w = Math.Max(1, (width + 3) / 4), h = Math.Max(1, (height + 3) / 4);
        for (int i = 0; i < Levels && ok; i++)
        {
            if (i > 0)
            {
                w = Math.Max(1, (w + 1) / 2);
                h = Math.Max(1, (h + 1) / 2);
            }

            _levels[i] = LoadTarget(w, h, withDepth: false);
            ok = _levels[i].Id != 0;
        }

        if (!ok)
        {
            Unload();
            _unavailable = true;
            log.Warning("screen effects: the graphics driver cannot draw into a floating-point texture, so bloom, soft fog and tone mapping are off.");
            return false;
        }

        _width = width;
        _height = height;
        return true;
    }

    private void Unload()
    {
        Free(ref _scene);
        for (int i = 0; i < Levels; i++)
        {
            Free(ref _levels[i]);
        }

        _width = 0;
        _height = 0;
    }

    private static void Free(ref RenderTexture2D target)
    {
        if (target.Id == 0)
        {
            return;
        }

        if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }

        // Also deletes the depth texture attached to it.
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }

    private static RenderTexture2D LoadTarget(int width, int height, bool withDepth)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(target.Id);
        const PixelFormat format = PixelFormat.UncompressedR16G16B16A16;
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
        if (target.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (withDepth)
        {
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }

        bool complete = target.Texture.Id != 0 && (!withDepth || target.Depth.Id != 0) && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Free(ref target);
            return default;
        }

        return target;
    }

    /// <summary>Draws <paramref name="source"/> over the whole current target (render textures are stored upside down).</summary>
    private static void DrawFull(Texture2D source, int width, int height)
        => Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);

    /// <summary>One full-screen shader pass with the source's texel size as a uniform.</summary>
    private sealed class Pass(string fragment) : IDisposable
    {
        public Shader Shader { get; } = Raylib.LoadShaderFromMemory(PostShaders.Vertex, fragment);

        public int TexelLoc { get; private set; } = -2;

        /// <summary>Starts drawing into <paramref name="target"/> with this pass, reading <paramref name="source"/>.</summary>
        public void Begin(RenderTexture2D target, Texture2D source)
        {
            if (TexelLoc == -2)
            {
                TexelLoc = Raylib.GetShaderLocation(Shader, "texel");
            }

            Raylib.BeginTextureMode(target);
            Raylib.BeginShaderMode(Shader);
            Raylib.SetShaderValue(Shader, TexelLoc, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        }

        /// <summary>Draws the source over the target and ends the pass.</summary>
        public void Draw(RenderTexture2D target, Texture2D source)
        {
            DrawFull(source, target.Texture.Width, target.Texture.Height);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }

        public void Run(RenderTexture2D target, Texture2D source)
        {
            Begin(target, source);
            Draw(target, source);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
