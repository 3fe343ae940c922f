/*
 * Fills the lit shader's uniforms and issues the draw calls for solid and transparent surfaces,
 * particles and trails. SetFrameUniforms leaves the camera, sun, ambient, fog and local-light
 * values in the shader, and DrawOpaque and DrawTransparent rely on them while ApplyMaterial swaps
 * the per-surface values before each draw. Both passes share one material object and one shader,
 * so a value stays in force until it is overwritten. Distances and view tests use engine
 * coordinates; positions and directions are mirrored through RaylibFrame only when handed to
 * Raylib. Each pass that changes culling or depth writes switches them back on before it returns.
 */
using System.Numerics;
using Lentera.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lentera.Engine.Mathematics.Color;
using EngineMaterial = Lentera.Engine.Rendering.Material;
using Light = Lentera.Engine.Rendering.Light;

namespace Lentera.Desktop;

/// <summary>Surface drawing: frame uniforms, materials, solid and transparent passes, particles and trails.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// These four arrays run in parallel: index i describes the same light in each. They are reused
    /// between frames, so entries past the current light count are left over from earlier frames
    /// and must not be uploaded.
    /// </summary>
    private readonly Vector3[] _lightPos = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] _lightDir = new Vector3[Shaders.MaxLights];
    private readonly Vector4[] _lightParams = new Vector4[Shaders.MaxLights];
    private readonly Comparison<Light> _byReach;
    /// <summary>
    /// Camera position in engine coordinates, read by CompareReach; it has to be set before the
    /// lights are sorted.
    /// </summary>
    private Vector3 _eye;

    /// <summary>
    /// Drops alpha. Intensities are multiplied in after this conversion, so doubling an intensity
    /// doubles the light itself and not its gamma-encoded value.
    /// </summary>
    private static Vector3 Linear(EngineColor c) => new(EngineColor.GammaToLinear(c.R), EngineColor.GammaToLinear(c.G), EngineColor.GammaToLinear(c.B));

    private void SetFrameUniforms(RenderRegistry registry, SceneEnvironment env, Light? sun, bool shadows, Matrix4x4 lightVP, Vector3 camPos, Frustum frustum)
    {
        Raylib.SetShaderValue(_lit, _loc.ViewPos, RaylibFrame.Point(camPos), ShaderUniformDataType.Vec3);
        Vector3 ambient = Linear(env.AmbientColor) * Math.Max(0f, env.AmbientIntensity);
        // The ground side starts at 55% of the ambient light, and the sun's bounce is added to
        // both sides below. With ambient 0.2, radiance 1 and bounce 1, sky becomes 0.2 + 0.06 =
        // 0.26 and ground 0.11 + 0.16 = 0.27.
        Vector3 sky = ambient, ground = ambient * 0.55f;
        int sunOn = 0;
        // Without a shining sun the direction, colour and shadow strength uniforms keep their
        // previous values; sunOn = 0 is what marks them as not in use.
        if (sun is not null && sun.EffectiveIntensity > 0f)
        {
            sunOn = 1;
            Vector3 radiance = Linear(sun.color) * sun.EffectiveIntensity;
            float bounce = sun.EffectiveBounceIntensity;
            sky += radiance * bounce * 0.06f;
            ground += radiance * bounce * 0.16f;
            Raylib.SetShaderValue(_lit, _loc.SunDir, RaylibFrame.Point(Vector3.Normalize(sun.Transform.Forward)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, _loc.SunColor, radiance, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, _loc.ShadowStrength, sun.EffectiveShadowStrength, ShaderUniformDataType.Float);
        }

        Raylib.SetShaderValue(_lit, _loc.SunOn, sunOn, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _loc.AmbientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.AmbientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(_lit, _loc.LightVP, lightVP);
        // Without shadows the slot gets the white texture, so a shadow map from an earlier frame
        // does not stay bound.
        _litMaterial.Maps[ShadowSlot].Texture = shadows ? _shadowMap.Depth : _gpu.White;

        SetVec3(_lit, _loc.FogColor, env.FogColor);
        // A NaN or infinite density counts as no fog, and a negative one is raised to 0.
        float density = env.FogEnabled && float.IsFinite(env.FogDensity) ? Math.Max(0f, env.FogDensity) : 0f;
        Raylib.SetShaderValue(_lit, _loc.FogDensity, density, ShaderUniformDataType.Float);

        // The local lights that matter most here: in view, nearest first, at most MaxLights.
        _lights.Clear();
        foreach (Light l in registry.Lights)
        {
            // The view test takes a sphere of the light's range, for spots as well as points, so a
            // light whose source is off screen still counts when its reach enters the view.
            if (l.type != LightType.Directional && l.IsLive && l.EffectiveIntensity > 0f && l.EffectiveRange > 0f
                && frustum.Intersects(l.Transform.Position, l.EffectiveRange))
            {
                _lights.Add(l);
            }
        }

        _eye = camPos;
        // Sorting comes before the cut, so the lights dropped are those whose reach begins
        // farthest away. A light 30 away with range 25 (30 - 25 = 5) goes before one 10 away with
        // range 2 (8); the value is negative when the eye is inside the range.
        _lights.Sort(_byReach);
        int n = Math.Min(_lights.Count, Shaders.MaxLights);
        for (int i = 0; i < n; i++)
        {
            Light l = _lights[i];
            _lightPos[i] = RaylibFrame.Point(l.Transform.Position);
            _lightColor[i] = Linear(l.color) * l.EffectiveIntensity;
            _lightDir[i] = RaylibFrame.Point(Vector3.Normalize(l.Transform.Forward));
            // Cosines lie between -1 and 1, so -2 is a limit every direction passes: a light that
            // is not a spot gets no cone.
            float outer = -2f, inner = -2f;
            if (l.type == LightType.Spot)
            {
                // The full cone angle in degrees becomes half of it in radians. A 60 degree spot
                // gives outer = cos 30° = 0.866 and inner = cos 22.5° = 0.924; the inner cosine is
                // the larger because its cone is narrower.
                float half = l.EffectiveSpotAngle * 0.5f * MathF.PI / 180f;
                outer = MathF.Cos(half);
                inner = MathF.Cos(half * 0.75f);
            }

            // The component order (range, outer cosine, inner cosine, bounce) is a contract with
            // the shader's lightParams; change both together.
            _lightParams[i] = new Vector4(l.EffectiveRange, outer, inner, l.EffectiveBounceIntensity);
        }

        Stats.Lights = n;
        Raylib.SetShaderValue(_lit, _loc.NumLights, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(_lit, _loc.LightPos, _lightPos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_lit, _loc.LightColor, _lightColor, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_lit, _loc.LightDir, _lightDir, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_lit, _loc.LightParams, _lightParams, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>Orders local lights by how near the eye their reach comes (sorting with it makes no closure each frame).</summary>
    private int CompareReach(Light a, Light b)
        => (Vector3.Distance(a.Transform.Position, _eye) - a.EffectiveRange).CompareTo(Vector3.Distance(b.Transform.Position, _eye) - b.EffectiveRange);

    /// <summary>
    /// Must run before each draw with the lit material. It writes every per-surface value,
    /// including the 0 flags for absent textures, so nothing carries over from the surface before.
    /// It also leaves culling as this material wants it, which the calling pass has to undo.
    /// </summary>
    private void ApplyMaterial(EngineMaterial m, bool receiveShadows)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is null ? _gpu.White : _gpu.Texture(m.Texture);
        _litMaterial.Maps[NoiseSlot].Texture = m.NoiseTexture is null ? _gpu.White : _gpu.Texture(m.NoiseTexture);
        EngineColor e = m.Emission;
        // Sent as floats and not as a byte colour like the albedo, so emission above 1 reaches the
        // shader unclipped.
        Raylib.SetShaderValue(_lit, _loc.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _loc.TexScale, m.TextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _loc.TexOffset, m.GetTextureOffset(EngineMaterial.MainTextureProperty), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _loc.NoiseOffset, m.GetTextureOffset(EngineMaterial.NoiseProperty), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _loc.UseTexture, m.Texture is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _loc.UseNoise, m.NoiseTexture is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _loc.Unlit, m.Shading == ShadingMode.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _loc.Specular, m.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _loc.ReceiveShadows, receiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawOpaque()
    {
        foreach (Batch b in _batches.Values)
        {
            // A batch may stay in the dictionary with nothing to draw this frame. Only the first
            // Count entries of Transforms are drawn, so the array may be longer.
            if (b.Count == 0)
            {
                continue;
            }

            ApplyMaterial(b.Material!, b.ReceiveShadows);
            Raylib.DrawMeshInstanced(_gpu.Mesh(b.Mesh), _litMaterial, b.Transforms, b.Count);
            Stats.OpaqueBatches++;
            Stats.OpaqueInstances += b.Count;
        }

        // The last batch may have been double-sided, which leaves culling off.
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Reused for each transparent surface, because the instanced draw call takes an array even for
    /// a single instance.
    /// </summary>
    private readonly Matrix4x4[] _one = new Matrix4x4[1];

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Farthest first, since blending depends on what is already in the picture: squared
        // distances 4, 25, 9 are drawn as 25, 9, 4. Squares order the same way as distances and
        // save a root.
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        // Only depth writes stop, so one transparent surface cannot hide another that is drawn
        // after it.
        Rlgl.DisableDepthMask();
        foreach (TransparentDraw d in _transparent)
        {
            Raylib.BeginBlendMode(d.Material.Blend == Lentera.Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            ApplyMaterial(d.Material, d.ReceiveShadows);
            _one[0] = d.Transform;
            Raylib.DrawMeshInstanced(_gpu.Mesh(d.Mesh), _litMaterial, _one, 1);
            Raylib.EndBlendMode();
            Stats.TransparentDraws++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderRegistry registry, Camera3D camera, SceneEnvironment env, Vector3 camPos)
    {
        // Particles are drawn in list order, unsorted; with depth writes on, a near one drawn
        // early would cut holes into those behind it.
        Rlgl.DisableDepthMask();
        foreach (ParticleSystem ps in registry.ParticleSystems)
        {
            if (!ps.IsLive || ps.ParticleCount == 0)
            {
                continue;
            }

            bool additive = ps.blend == Lentera.Engine.Rendering.BlendMode.Additive;
            Raylib.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            IReadOnlyList<Particle> list = ps.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                Particle p = list[i];
                EngineColor c = ps.ColorOf(p);
                float f = env.FogFactor(Vector3.Distance(p.Position, camPos));
                // A factor of 1 means no fog. Additive particles fade through alpha, since adding
                // fog colour would brighten the picture; others shift towards the fog colour and
                // keep their alpha. At f = 0.25 an additive alpha of 0.8 drops to 0.2, while a
                // blended particle becomes three quarters fog colour.
                c = additive ? c with { A = c.A * f } : EngineColor.Lerp(env.FogColor.WithAlpha(c.A), c, f);
                Raylib.DrawBillboard(camera, _particleTexture, RaylibFrame.Point(p.Position), ps.SizeOf(p), ToRaylib(c));
            }

            Stats.Particles += list.Count;
            Raylib.EndBlendMode();
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTrails(RenderRegistry registry, Camera3D camera, SceneEnvironment env, Vector3 camPos)
    {
        Rlgl.DisableDepthMask();
        // The corners below run clockwise as seen from the eye, which counts as a back face, so
        // the ribbon would vanish with culling on.
        Rlgl.DisableBackfaceCulling();
        foreach (TrailRenderer t in registry.Trails)
        {
            IReadOnlyList<TrailPoint> pts = t.Points;
            if (!t.IsLive || pts.Count < 2)
            {
                continue;
            }

            bool additive = t.blend == Lentera.Engine.Rendering.BlendMode.Additive;
            Raylib.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(_gpu.White.Id);
            Rlgl.Begin(4);
            // Ages are measured from the last point's time, not from a clock, so the end of the
            // list has age 0. With a life of 2 and a last point at time 10, a point from time 9 is
            // styled at 0.5.
            float now = pts[^1].Time;
            // The lower bound keeps the age division from dividing by zero.
            float life = Math.Max(0.0001f, t.time);
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                Vector3 a = RaylibFrame.Point(pts[i].Position), b = RaylibFrame.Point(pts[i + 1].Position);
                Vector3 along = b - a;
                Vector3 toEye = camera.Position - ((a + b) * 0.5f);
                // Perpendicular to both the segment and the line to the eye, so the strip turns
                // its flat side to the camera.
                Vector3 side = Vector3.Cross(along, toEye);
                // The cross product vanishes when the two points coincide or the segment points
                // straight at the eye. Normalizing it would give NaN corners, so the segment is
                // left out.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side);
                (float wa, EngineColor ca) = t.Style(Math.Clamp((now - pts[i].Time) / life, 0f, 1f));
                (float wb, EngineColor cb) = t.Style(Math.Clamp((now - pts[i + 1].Time) / life, 0f, 1f));
                // Fog is taken once, at the segment's older end, and fades the alpha of both ends
                // in either blend mode.
                float f = env.FogFactor(Vector3.Distance(pts[i].Position, camPos));
                Raylib_cs.Color ka = ToRaylib(ca with { A = ca.A * f }), kb = ToRaylib(cb with { A = cb.A * f });
                Vector3 a0 = a - (side * wa * 0.5f), a1 = a + (side * wa * 0.5f), b0 = b - (side * wb * 0.5f), b1 = b + (side * wb * 0.5f);
                // Two triangles, a0-b0-b1 and a0-b1-a1, make up the segment's quad; its width may
                // differ at each end.
                Vertex(a0, ka);
                Vertex(b0, kb);
                Vertex(b1, kb);
                Vertex(a0, ka);
                Vertex(b1, kb);
                Vertex(a1, ka);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color k)
    {
        // Colour and texture coordinate come first because Vertex3f stores the vertex with
        // whatever values are current. The fixed coordinate reads the middle of the white texture,
        // leaving the colour to the vertex.
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Shader uniform locations, looked up once.</summary>
    private sealed class Locations(Shader lit, Shader sky)
    {
        /// <summary>
        /// Each name must match the GLSL uniform exactly: an unknown one yields -1, and setting a
        /// value there does nothing and raises no error.
        /// </summary>
        public int ViewPos { get; } = Raylib.GetShaderLocation(lit, "viewPos");
        public int AmbientSky { get; } = Raylib.GetShaderLocation(lit, "ambientSky");
        public int AmbientGround { get; } = Raylib.GetShaderLocation(lit, "ambientGround");
        public int SunOn { get; } = Raylib.GetShaderLocation(lit, "sunOn");
        public int SunDir { get; } = Raylib.GetShaderLocation(lit, "sunDir");
        public int SunColor { get; } = Raylib.GetShaderLocation(lit, "sunColor");
        public int ShadowsOn { get; } = Raylib.GetShaderLocation(lit, "shadowsOn");
        public int ShadowStrength { get; } = Raylib.GetShaderLocation(lit, "shadowStrength");
        public int LightVP { get; } = Raylib.GetShaderLocation(lit, "lightVP");
        public int ShadowTexel { get; } = Raylib.GetShaderLocation(lit, "shadowTexel");
        public int NumLights { get; } = Raylib.GetShaderLocation(lit, "numLights");
        public int LightPos { get; } = Raylib.GetShaderLocation(lit, "lightPos");
        public int LightColor { get; } = Raylib.GetShaderLocation(lit, "lightColor");
        public int LightDir { get; } = Raylib.GetShaderLocation(lit, "lightDir");
        public int LightParams { get; } = Raylib.GetShaderLocation(lit, "lightParams");
        public int FogColor { get; } = Raylib.GetShaderLocation(lit, "fogColor");
        public int FogDensity { get; } = Raylib.GetShaderLocation(lit, "fogDensity");
        public int Emission { get; } = Raylib.GetShaderLocation(lit, "emission");
        public int TexScale { get; } = Raylib.GetShaderLocation(lit, "texScale");
        public int TexOffset { get; } = Raylib.GetShaderLocation(lit, "texOffset");
        public int NoiseOffset { get; } = Raylib.GetShaderLocation(lit, "noiseOffset");
        public int UseTexture { get; } = Raylib.GetShaderLocation(lit, "useTexture");
        public int UseNoise { get; } = Raylib.GetShaderLocation(lit, "useNoise");
        public int Unlit { get; } = Raylib.GetShaderLocation(lit, "unlit");
        public int Specular { get; } = Raylib.GetShaderLocation(lit, "specular");
        public int ReceiveShadows { get; } = Raylib.GetShaderLocation(lit, "receiveShadows");
        /// <summary>
        /// From here on the locations belong to the sky program. A location is valid only for the
        /// shader it was looked up in, which is why fogColor is looked up once for each.
        /// </summary>
        public int SkyZenith { get; } = Raylib.GetShaderLocation(sky, "zenith");
        public int SkyHorizon { get; } = Raylib.GetShaderLocation(sky, "horizon");
        public int SkyGround { get; } = Raylib.GetShaderLocation(sky, "ground");
        public int SkyFog { get; } = Raylib.GetShaderLocation(sky, "fogColor");
        public int SkyFogAmount { get; } = Raylib.GetShaderLocation(sky, "fogAmount");
        public int SkySunDir { get; } = Raylib.GetShaderLocation(sky, "sunDirection");
        public int SkySunTint { get; } = Raylib.GetShaderLocation(sky, "sunTint");
    }
}
