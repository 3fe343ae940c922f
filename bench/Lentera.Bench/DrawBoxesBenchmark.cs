/*
 * Draws one generated scene in two ways, each with its own setup, so a run fills only the fields
 * its benchmark needs. The host path keeps its runtime alive and measures RunFrame with a
 * presenter attached. The bare path builds the scene in a runtime that lasts only for the setup,
 * flattens it into matrices and colours per material, and replays those with direct raylib calls.
 * Both open the window before touching the GPU, and the shared cleanup disposes of whatever was
 * created before closing it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lentera.Desktop;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Lentera.Engine.Rendering.Camera;
using EngineMaterial = Lentera.Engine.Rendering.Material;

namespace Lentera.Bench;

/// <summary>
/// One frame of 5,000 boxes sharing 10 materials, all in view: the desktop host's whole frame (engine frame,
/// culling, batching, drawing, presenting) against a bare Raylib loop that draws the same meshes with the same
/// shader in 10 instanced calls. Needs a display: run under xvfb-run. Target: host / bare at most 1.25.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public unsafe class DrawBoxesBenchmark
{
    private const int Boxes = 5000;
    private const int Materials = 10;
    private GameRuntime? _runtime;
    private RaylibPresenter? _presenter;
    private Shader _shader;
    private Raylib_cs.Material _material;
    private Raylib_cs.Mesh _mesh;
    private GpuCache? _gpu;
    private Camera3D _camera;
    /// <summary>
    /// Index-aligned with _colors: entry i holds the world matrices of the boxes that share one
    /// material, so the scene gives 10 arrays of 500.
    /// </summary>
    private Matrix4x4[][] _transforms = [];
    private Raylib_cs.Color[] _colors = [];

    /// <summary>Whether the host also draws the sun's shadow map (the bare loop never does).</summary>
    [Params(false, true)]
    public bool Shadows { get; set; }

    [GlobalSetup(Target = nameof(HostFrame))]
    public void SetUpHost()
    {
        OpenWindow();
        _runtime = new GameRuntime();
        BuildScene(_runtime, Shadows);
        _presenter = new RaylibPresenter(_runtime);
        _runtime.Presenter = _presenter;
        _runtime.Gui.ScreenSize = new Vector2(1280, 720);
        // One frame runs here, once the presenter is attached, so that first-frame work stays out
        // of the measurements.
        _runtime.RunFrame(1f / 60f);
    }

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetUpBare()
    {
        OpenWindow();
        using var runtime = new GameRuntime();
        // Shadows are off whatever the parameter says, so the baseline does the same work in both
        // parameter rows.
        BuildScene(runtime, false);
        _shader = Shaders.LoadInstanced(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _gpu = new GpuCache();
        _mesh = _gpu.Mesh(RenderRegistry.Of(runtime).ProceduralMesh(MeshKind.Box));
        _material.Maps[0].Texture = _gpu.White;
        // Uniform values stay with the shader program, so setting them once here keeps them out of
        // the measured loop.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDir"), Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunColor"), new Vector3(1f, 0.95f, 0.9f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientSky"), new Vector3(0.12f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientGround"), new Vector3(0.06f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "texScale"), Vector2.One, ShaderUniformDataType.Vec2);
        List<MeshRenderer> renderers = RenderRegistry.Of(runtime).Renderers;
        // Grouping by the first material turns each group into one instanced draw. The list fixes
        // the group order, so the matrices and colours taken from it below line up by index.
        var groups = renderers.GroupBy(r => r.materials[0]).ToList();
        _transforms = groups.Select(g => g.Select(r => RaylibFrame.Transform(r.Transform.LocalToWorld)).ToArray()).ToArray();
        _colors = groups.Select(g => SceneRenderer.ToRaylib(g.Key.Color)).ToArray();
        EngineCamera cam = EngineCamera.Main(runtime)!;
        _camera = RaylibFrame.View(cam.Transform, cam.fieldOfView);
    }

    [Benchmark]
    public void HostFrame() => _runtime!.RunFrame(1f / 60f);

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 46, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _transforms.Length; i++)
        {
            // Maps points to native memory that the material shares between draws, so the colour
            // must be written before each call; the groups differ only in this colour and their
            // matrices.
            _material.Maps[0].Color = _colors[i];
            Raylib.DrawMeshInstanced(_mesh, _material, _transforms[i], _transforms[i].Length);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // Only one setup has run, so the other path's fields are still null. GPU resources go
        // first because closing the window destroys the graphics context they belong to.
        _presenter?.Dispose();
        _gpu?.Dispose();
        _runtime?.Dispose();
        Raylib.CloseWindow();
    }

    private static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lentera benchmark");
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would be
        // timed as drawing.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>5,000 boxes on a 100 x 50 grid with varied turns and heights, 10 materials, a sun and a camera above.</summary>
    internal static void BuildScene(GameRuntime runtime, bool shadows)
    {
        var mats = Enumerable.Range(0, Materials).Select(i => new EngineMaterial($"Box{i}", new Lentera.Engine.Mathematics.Color(0.3f + (0.07f * i), 0.8f - (0.05f * i), 0.5f))).ToArray();
        // The fixed seed gives both paths the same heights and turns, as long as the order of the
        // NextDouble calls stays the same.
        var rng = new Random(3);
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject o = runtime.CreateObject($"Box{i}");
            // The remainder picks the column and the quotient the row, at 1.2 units apart: box 0
            // lands at x -60, z -30 and box 4999 at x 58.8, z 28.8.
            o.Transform.LocalPosition = new Vector3(((i % 100) - 50) * 1.2f, (float)rng.NextDouble() * 0.5f, ((i / 100) - 25) * 1.2f);
            o.Transform.LocalEulerAngles = new Vector3(0f, (float)rng.NextDouble() * 90f, 0f);
            MeshRenderer r = o.Add<MeshRenderer>();
            r.materials = [mats[i % Materials]];
        }

        SceneObject sun = runtime.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 30f, 0f);
        Light l = sun.Add<Light>();
        l.type = LightType.Directional;
        l.castShadows = shadows;
        SceneObject cam = runtime.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 70f, -55f);
        cam.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        EngineCamera c = cam.Add<EngineCamera>();
        c.clearMode = CameraClearMode.SolidColor;
        c.farClip = 300f;
    }
}
