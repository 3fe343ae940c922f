/*
 * Draws one frame of a runtime's scene from its main camera. Draw first has Collect sort the live
 * renderers into opaque batches, shadow casters and a transparent list, then renders the casters
 * into the depth map, and finally opens the 3D mode for sky, opaque, transparent, particle and
 * trail passes, in that order. The batches are shared state that outlives a frame: Collect resets
 * their counts, so it has to run before any pass reads them. Engine positions and matrices go
 * through RaylibFrame before they reach Raylib.
 */
using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Lentera.Engine.Rendering.Camera;
using EngineColor = Lentera.Engine.Mathematics.Color;
using EngineMaterial = Lentera.Engine.Rendering.Material;
using EngineMesh = Lentera.Engine.Rendering.Mesh;
using Light = Lentera.Engine.Rendering.Light;

namespace Lentera.Desktop;

/// <summary>
/// Draws a runtime's render model with Raylib: the sky dome, a shadow map from the main directional light,
/// solid surfaces culled to the view and batched into instanced draws by mesh and material, transparent
/// surfaces back to front, particles as camera-facing billboards and trails as ribbons.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int ShadowSize = 2048;
    /// <summary>
    /// Upper limit in world units on the stretch of view that gets shadows; a camera whose far
    /// plane is nearer uses that instead.
    /// </summary>
    private const float ShadowDistance = 60f;
    // Raylib binds material map i to the sampler at shader location MapAlbedo + i: noise and shadow ride in two spare slots.
    private const int NoiseSlot = (int)MaterialMapIndex.Metalness;
    private const int ShadowSlot = (int)MaterialMapIndex.Normal;

    private readonly GpuCache _gpu;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _sky;
    private Raylib_cs.Material _litMaterial;
    private Raylib_cs.Material _depthMaterial;
    private Raylib_cs.Material _skyMaterial;
    private readonly RenderTexture2D _shadowMap;
    private readonly Raylib_cs.Mesh _dome;
    private readonly Texture2D _particleTexture;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    /// <summary>
    /// Keyed by mesh identity alone, since the depth pass uses one material for all casters and so
    /// can merge instances that differ in material.
    /// </summary>
    private readonly Dictionary<EngineMesh, Batch> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<TransparentDraw> _transparent = [];
    private readonly List<Light> _lights = [];
    private readonly Locations _loc;

    /// <summary>
    /// Loads shaders, meshes and textures at once, so the Raylib window and its graphics context
    /// must already exist.
    /// </summary>
    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _lit = Shaders.LoadInstanced(Shaders.LitVertex, Shaders.LitFragment);
        // Writes the sampler's location into the slot's entry of the shader's location table; a
        // texture put in that material map is then bound to noiseMap when the mesh is drawn.
        _lit.Locs[(int)ShaderLocationIndex.MapAlbedo + NoiseSlot] = Raylib.GetShaderLocation(_lit, "noiseMap");
        _lit.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowSlot] = Raylib.GetShaderLocation(_lit, "shadowMap");
        _depth = Shaders.LoadInstanced(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _loc = new Locations(_lit, _sky);
        _byReach = CompareReach;
        _shadowMap = LoadShadowMap(ShadowSize);
        // Radius 1, so the scale given when the sky is drawn is the dome's radius in world units.
        _dome = Raylib.GenMeshSphere(1f, 24, 16);
        byte[] soft = SpriteGenerator.Generate("softCircle", 64, 64, new SpriteParameters())!;
        _particleTexture = gpu.Texture(new Sprite("ParticleSoftCircle", 64, 64, soft));
        // Set once here because the map's size is constant; the value is the width of one shadow
        // texel in texture coordinates, 1/2048.
        Raylib.SetShaderValue(_lit, _loc.ShadowTexel, 1f / ShadowSize, ShaderUniformDataType.Float);
    }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The Raylib camera of the last frame (billboards and the UI's world points use it).</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>
    /// Draws the scene of <paramref name="runtime"/> into the current target of <paramref name="width"/> x
    /// <paramref name="height"/> pixels: the window, or <paramref name="target"/> (already begun), which the
    /// shadow pass hands back to once it has drawn its own map.
    /// </summary>
    public void Draw(GameRuntime runtime, int width, int height, RenderTexture2D? target = null)
    {
        Stats.Reset();
        RenderRegistry registry = RenderRegistry.Of(runtime);
        SceneEnvironment env = runtime.Scenes.Active.Environment;
        EngineCamera? cam = EngineCamera.Main(runtime);
        // Without a main camera the frame is just the horizon colour, and LastCamera keeps the
        // value from the last frame that had one.
        if (cam is null)
        {
            Raylib.ClearBackground(ToRaylib(env.SkyGradient().Horizon));
            return;
        }

        // The floor of 1 avoids a division by zero when the height is 0, as with a minimised
        // window.
        float aspect = width / (float)Math.Max(1, height);
        (float near, float far) = cam.ClipRange;
        Vector3 camPos = cam.Transform.Position;
        Vector3 camFwd = cam.Transform.Forward;
        (EngineColor Zenith, EngineColor Horizon, EngineColor Ground) sky = env.SkyGradient();
        Raylib.ClearBackground(ToRaylib(cam.clearMode == CameraClearMode.SolidColor ? cam.backgroundColor : sky.Horizon));

        Light? sun = registry.MainDirectionalLight();
        // The shadowed sphere sits ahead of the eye. With far = 500 the reach is 60, so the centre
        // lies 21 units forward with radius 30, covering from 9 behind the camera to 51 ahead.
        // With far = 20 it is 7 forward with radius 10.
        Vector3 shadowCenter = camPos + (camFwd * Math.Min(ShadowDistance, far) * 0.35f);
        float shadowRadius = Math.Min(ShadowDistance, far) * 0.5f;
        bool shadows = sun is not null && sun.castShadows && sun.EffectiveShadowStrength > 0f && sun.EffectiveIntensity > 0f;
        Frustum frustum = cam.Frustum(aspect);
        Collect(registry, frustum, camPos, shadows, shadowCenter, shadowRadius);

        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows && _casters.Count > 0)
        {
            lightVP = DrawShadowMap(sun!, shadowCenter, shadowRadius);
            // Ending the shadow map's texture mode returns drawing to the window, so the caller's
            // target is begun again. Beginning it does not clear it, so the background colour laid
            // down above survives.
            if (target is { } t)
            {
                Raylib.BeginTextureMode(t);
            }
        }
        else
        {
            // With no casters the map is not redrawn this frame, so the lit shader must be told
            // not to use what an earlier frame left in it.
            shadows = false;
        }

        Camera3D camera = RaylibFrame.View(cam.Transform, cam.fieldOfView);
        LastCamera = camera;
        Raylib.BeginMode3D(camera);
        try
        {
            // Flushes queued vertices before the projection changes under them. BeginMode3D built
            // its projection from Raylib's global clip planes; this one takes the engine camera's
            // clip range and the aspect of the given size. FovY is in degrees and
            // MatrixPerspective wants radians: 60 becomes about 1.047.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FovY * MathF.PI / 180f, aspect, near, far));
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);

            if (cam.clearMode == CameraClearMode.Sky)
            {
                DrawSky(env, sky, sun, camera.Position, far);
            }

            SetFrameUniforms(registry, env, sun, shadows, lightVP, camPos, frustum);
            // Solid surfaces come first so that the depth they write hides blended surfaces lying
            // behind them.
            DrawOpaque();
            DrawTransparent();
            DrawParticles(registry, camera, env, camPos);
            DrawTrails(registry, camera, env, camPos);
        }
        finally
        {
            // Runs even when a pass throws, so a failed frame does not leave culling or depth
            // writes off, or the 3D mode open, for whatever is drawn next.
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Needs the graphics context to be still open. The GpuCache was handed in and is left to
        // its owner.
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadMesh(_dome);
        if (_shadowMap.Id != 0)
        {
            Rlgl.UnloadTexture(_shadowMap.Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowMap.Id);
        }
    }

    /// <summary>
    /// Clamps before the cast to byte, which would otherwise wrap: a channel of 1.5 gives 382,
    /// stored as 255 and not as 126.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// Builds a framebuffer with depth and no colour texture. A result whose Id is 0 means that
    /// creation failed, which is what Dispose tests for.
    /// </summary>
    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // The colour texture has a size but no Id: BeginTextureMode takes its viewport from these
        // two fields.
        target.Texture.Width = size;
        target.Texture.Height = size;
        if (target.Id == 0)
        {
            return target;
        }

        Rlgl.EnableFramebuffer(target.Id);
        // The false asks for a texture and not a renderbuffer, because the lit shader has to
        // sample this depth later.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            return default;
        }

        return target;
    }

    private void Collect(RenderRegistry registry, Frustum frustum, Vector3 camPos, bool shadows, Vector3 shadowCenter, float shadowRadius)
    {
        // Zeroing the counts empties the batches but keeps their arrays, so a steady scene
        // allocates no new ones.
        foreach (Batch b in _batches.Values)
        {
            b.Count = 0;
        }

        foreach (Batch b in _casters.Values)
        {
            b.Count = 0;
        }

        _transparent.Clear();
        List<MeshRenderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsLive || r.IsDestroyed)
            {
                continue;
            }

            EngineMesh mesh = r.DrawnMesh;
            if (mesh.Indices.Length == 0)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(mesh.BoundsCenter, world);
            // The longest of the matrix's three axis rows is the largest scale, which keeps the
            // bounding sphere big enough under uneven scaling. Scales of 1, 3 and 2 give squares
            // 1, 9 and 4, so 3, and a mesh radius of 0.5 becomes 1.5.
            float scale = MathF.Sqrt(MathF.Max(
                MathF.Max((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13), (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)),
                (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33)));
            float radius = mesh.BoundsRadius * scale;
            bool visible = frustum.Intersects(center, radius);
            IReadOnlyList<EngineMaterial> mats = r.DrawnMaterials;
            Matrix4x4 rl = RaylibFrame.Transform(world);
            // Tested apart from the view frustum, because an object out of sight can still throw a
            // shadow into view. With a shadow radius of 30, casters count up to 45 units from the
            // centre plus their own radius. The mesh is added once, however many materials it has.
            if (shadows && r.castShadows && Vector3.Distance(center, shadowCenter) < (shadowRadius * 1.5f) + radius && HasOpaque(mats))
            {
                if (!_casters.TryGetValue(mesh, out Batch? cb))
                {
                    cb = new Batch(mesh, null, false);
                    _casters[mesh] = cb;
                }

                cb.Add(rl);
            }

            if (!visible)
            {
                Stats.Culled++;
                continue;
            }

            // By index: a foreach over the interface would box an enumerator per renderer per frame.
            for (int mi = 0; mi < mats.Count; mi++)
            {
                // Each non-null material files the whole mesh again, so a renderer with two opaque
                // materials lands in two batches.
                EngineMaterial m = mats[mi];
                if (m is null)
                {
                    continue;
                }

                if (m.IsTransparent)
                {
                    // The squared distance orders draws the same way as the distance itself and
                    // saves a square root.
                    _transparent.Add(new TransparentDraw(mesh, m, rl, Vector3.DistanceSquared(center, camPos), r.receiveShadows));
                    continue;
                }

                var key = new BatchKey(mesh, m, r.receiveShadows);
                if (!_batches.TryGetValue(key, out Batch? b))
                {
                    b = new Batch(mesh, m, r.receiveShadows);
                    _batches[key] = b;
                }

                b.Add(rl);
            }
        }

        // Drops batches that got no instance this frame; those in use stay, even if that leaves
        // more than 4096.
        if (_batches.Count > 4096)
        {
            // Instances that come and go (per-renderer material instances) would otherwise pile up.
            // (Removing while enumerating is allowed for a Dictionary and allocates nothing.)
            foreach (KeyValuePair<BatchKey, Batch> kv in _batches)
            {
                if (kv.Value.Count == 0)
                {
                    _batches.Remove(kv.Key);
                }
            }
        }
    }

    /// <summary>
    /// One opaque material is enough for the whole mesh to cast. Null entries are skipped, and an
    /// empty list gives false.
    /// </summary>
    private static bool HasOpaque(IReadOnlyList<EngineMaterial> mats)
    {
        for (int i = 0; i < mats.Count; i++)
        {
            EngineMaterial m = mats[i];
            if (m is not null && !m.IsTransparent)
            {
                return true;
            }
        }

        return false;
    }

    private Matrix4x4 DrawShadowMap(Light sun, Vector3 center, float radius)
    {
        Vector3 dir = RaylibFrame.Point(Vector3.Normalize(sun.Transform.Forward));
        Vector3 c = RaylibFrame.Point(center);
        // For an orthographic camera FovY is the height of the view in world units, so twice the
        // radius spans the sphere. With radius 30 the light stands 90 units back and sees 60
        // across. Up switches to Z when the light is nearly vertical, since an up vector parallel
        // to the view direction gives no usable view matrix.
        var lightCam = new Camera3D
        {
            Position = c - (dir * radius * 3f),
            Target = c,
            Up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = radius * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(Raylib_cs.Color.White);

        // Depth only as deep as the casters can lie (the light stands 3 radii back): over the default 1000 m the
        // shadow bias grew to metres, and light leaked through ceilings and walls standing close to a surface.
        double defaultNear = Rlgl.GetCullDistanceNear(), defaultFar = Rlgl.GetCullDistanceFar();
        // BeginMode3D reads the clip planes while it builds the projection, so they are set just
        // before it and restored right after, leaving later 3D modes with the old range.
        Rlgl.SetClipPlanes(0.05, radius * 5f);
        Raylib.BeginMode3D(lightCam);
        Rlgl.SetClipPlanes(defaultNear, defaultFar);
        // Both matrices must be read while the 3D mode is active, because EndMode3D resets them.
        // Their product, view first, takes a world position to the light's clip space.
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 proj = Rlgl.GetMatrixProjection();
        // With culling off, open or single-sided meshes cast a shadow whichever side faces the
        // light.
        Rlgl.DisableBackfaceCulling();
        foreach (Batch b in _casters.Values)
        {
            if (b.Count == 0)
            {
                continue;
            }

            Raylib.DrawMeshInstanced(_gpu.Mesh(b.Mesh), _depthMaterial, b.Transforms, b.Count);
            Stats.ShadowCasters += b.Count;
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, proj);
    }

    private void DrawSky(SceneEnvironment env, (EngineColor Zenith, EngineColor Horizon, EngineColor Ground) sky, Light? sun, Vector3 eye, float far)
    {
        (EngineColor zenith, EngineColor horizon, EngineColor ground) = sky;
        SetVec3(_sky, _loc.SkyZenith, zenith);
        SetVec3(_sky, _loc.SkyHorizon, horizon);
        SetVec3(_sky, _loc.SkyGround, ground);
        SetVec3(_sky, _loc.SkyFog, env.FogColor);
        // Scales fog density to a 0 to 1 blend: 0.02 gives 0.5, and 0.04 or more gives full fog.
        float fog = env.FogEnabled ? Math.Clamp(env.FogDensity * 25f, 0f, 1f) : 0f;
        Raylib.SetShaderValue(_sky, _loc.SkyFogAmount, fog, ShaderUniformDataType.Float);
        // With no sun the direction falls back to straight down, giving the shader a valid unit
        // vector, while the black tint below removes the sun's colour.
        Vector3 sunDir = sun is null ? new Vector3(0, -1, 0) : RaylibFrame.Point(Vector3.Normalize(sun.Transform.Forward));
        Raylib.SetShaderValue(_sky, _loc.SkySunDir, sunDir, ShaderUniformDataType.Vec3);
        EngineColor tint = sun is null ? EngineColor.Black : sun.color * Math.Clamp(sun.EffectiveIntensity, 0f, 2f);
        SetVec3(_sky, _loc.SkySunTint, tint);
        // The dome must not write depth, or it would hide scene surfaces beyond its radius; the
        // eye is inside it, so its back faces have to be drawn.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Stays inside the far plane so the dome is not clipped: far = 500 gives a radius of 400.
        // Scaling comes before the move to the eye, which keeps the dome centred on the camera.
        float r = far * 0.8f;
        Raylib.DrawMesh(_dome, _skyMaterial, Raymath.MatrixMultiply(Raymath.MatrixScale(r, r, r), Raymath.MatrixTranslate(eye.X, eye.Y, eye.Z)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void SetVec3(Shader s, int loc, EngineColor c)
        => Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    /// <summary>A value, so that looking a batch up every draw allocates nothing.</summary>
    private readonly record struct BatchKey(EngineMesh Mesh, EngineMaterial Material, bool ReceiveShadows)
    {
        /// <summary>
        /// Compares by identity, so two materials with equal contents stay in separate batches.
        /// </summary>
        public bool Equals(BatchKey other)
            => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material) && ReceiveShadows == other.ReceiveShadows;

        /// <summary>
        /// Identity hashes agree with Equals and do not change when a material's properties are
        /// edited, so a stored key can still be found.
        /// </summary>
        public override int GetHashCode()
            => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material), ReceiveShadows);
    }

    /// <summary>
    /// Instances that go out in one instanced draw. Material is null for shadow casters, which are
    /// drawn with the depth material.
    /// </summary>
    private sealed class Batch(EngineMesh mesh, EngineMaterial? material, bool receiveShadows)
    {
        public EngineMesh Mesh { get; } = mesh;

        public EngineMaterial? Material { get; } = material;

        public bool ReceiveShadows { get; } = receiveShadows;

        /// <summary>
        /// Entries from Count onward are left over from earlier frames or unused, so readers must
        /// stop at Count.
        /// </summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 m)
        {
            // Doubles the array when full: the 17th instance grows it from 16 to 32. The array is
            // replaced, so a reference to Transforms taken before Add may be out of date.
            if (Count == Transforms.Length)
            {
                Matrix4x4[] bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }

    /// <summary>
    /// One draw per entry, not batched, because blending depends on the order across different
    /// meshes and materials.
    /// </summary>
    private readonly record struct TransparentDraw(EngineMesh Mesh, EngineMaterial Material, Matrix4x4 Transform, float DistanceSquared, bool ReceiveShadows);
}
