using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Loaders of the asset kinds "material", "sprite" and "mesh" for a runtime:
/// <c>content/materials/NAME.material.json</c>, <c>content/sprites/NAME.sprite.json</c> (generated) or
/// <c>NAME.png</c>, <c>content/meshes/NAME.mesh.json</c>; the procedural meshes are also known by their kind's
/// name ("Box", "Sphere"...). A name with no file gives a warning and a visible stand-in (magenta), never a crash.
/// </summary>
public static class RenderAssets
{
    /// <summary>Registers the three loaders on <paramref name="runtime"/>'s asset registry (see EngineAssets).</summary>
    public static void Register(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        runtime.Assets.RegisterLoader("material", name => LoadMaterial(runtime, name));
        runtime.Assets.RegisterLoader("sprite", name => LoadSprite(runtime, name));
        runtime.Assets.RegisterLoader("mesh", name => LoadMesh(runtime, name));
    }

    /// <summary>Loads material <paramref name="name"/>, or returns its magenta stand-in with a warning.</summary>
    public static Material LoadMaterial(GameRuntime runtime, string name)
    {
        string? path = AssetFile.IsSafeName(name) ? AssetFile.PathOf(runtime, "materials", name + ".material.json") : null;
        if (path is null || !File.Exists(path))
        {
            runtime.Log.Warning($"material '{name}' not found (content/materials/{name}.material.json); a magenta stand-in is shown.");
            return Material.StandIn(name);
        }

        using JsonDocument? doc = AssetFile.Read(runtime, path);
        if (doc is null)
        {
            return Material.StandIn(name);
        }

        JsonElement o = doc.RootElement;
        void Warn(string m) => runtime.Log.Warning($"{path}: {m}.");
        AssetFile.WarnUnknownKeys(o, Warn, "color", "emission", "colors", "texture", "textureScale", "noise", "offsets", "blend", "shading", "specular", "doubleSided");
        var mat = new Material(name, AssetFile.Color(o, "color", Color.White, Warn))
        {
            Emission = AssetFile.Color(o, "emission", Color.Black, Warn),
            TextureScale = AssetFile.Vector2(o, "textureScale", Vector2.One, Warn),
            Blend = AssetFile.Enum(o, "blend", BlendMode.Opaque, Warn),
            Shading = AssetFile.Enum(o, "shading", ShadingMode.Lit, Warn),
            Specular = Math.Clamp(AssetFile.Float(o, "specular", 0.15f, Warn), 0f, 1f),
            DoubleSided = AssetFile.Bool(o, "doubleSided", false, Warn),
        };
        if (AssetFile.String(o, "texture", Warn) is { } tex)
        {
            mat.Texture = runtime.Assets.Get<Sprite>("sprite", tex);
        }

        if (AssetFile.String(o, "noise", Warn) is { } noise)
        {
            mat.NoiseTexture = runtime.Assets.Get<Sprite>("sprite", noise);
        }

        if (o.TryGetProperty("colors", out JsonElement colors) && colors.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in colors.EnumerateObject())
            {
                mat.SetColor(p.Name, AssetFile.ColorOf(p.Value, $"colors.{p.Name}", Color.White, Warn));
            }
        }

        if (o.TryGetProperty("offsets", out JsonElement offsets) && offsets.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in offsets.EnumerateObject())
            {
                float[]? v = AssetFile.Numbers(p.Value, $"offsets.{p.Name}", 2, 2, Warn);
                mat.SetTextureOffset(p.Name, v is null ? Vector2.Zero : new Vector2(v[0], v[1]));
            }
        }

        return mat;
    }

    /// <summary>Loads sprite <paramref name="name"/> (definition or PNG), or returns the magenta checker with a warning.</summary>
    public static Sprite LoadSprite(GameRuntime runtime, string name)
    {
        bool safe = AssetFile.IsSafeName(name);
        string? def = safe ? AssetFile.PathOf(runtime, "sprites", name + ".sprite.json") : null;
        string? png = safe ? AssetFile.PathOf(runtime, "sprites", name + ".png") : null;
        if (def is not null && File.Exists(def))
        {
            return LoadSpriteDefinition(runtime, name, def) ?? SpriteGenerator.StandIn(name);
        }

        if (png is not null && File.Exists(png) && PngSize(png) is { } size)
        {
            return new Sprite(name, png, size.Width, size.Height);
        }

        runtime.Log.Warning($"sprite '{name}' not found (content/sprites/{name}.sprite.json or {name}.png); a magenta checker is shown.");
        return SpriteGenerator.StandIn(name);
    }

    /// <summary>Loads mesh <paramref name="name"/>: a procedural kind's name or a data mesh; a magenta box with a warning otherwise.</summary>
    public static Mesh LoadMesh(GameRuntime runtime, string name)
    {
        if (Enum.TryParse(name, ignoreCase: false, out MeshKind kind) && Enum.IsDefined(kind))
        {
            return RenderRegistry.Of(runtime).ProceduralMesh(kind);
        }

        string? path = AssetFile.IsSafeName(name) ? AssetFile.PathOf(runtime, "meshes", name + ".mesh.json") : null;
        bool exists = path is not null && File.Exists(path);
        if (exists && LoadMeshFile(runtime, name, path!) is { } mesh)
        {
            return mesh;
        }

        // A file that exists but is faulty has already been warned about by its reader.
        if (!exists)
        {
            runtime.Log.Warning($"mesh '{name}' is neither a mesh kind ({string.Join(", ", Enum.GetNames<MeshKind>())}) nor content/meshes/{name}.mesh.json; a magenta box is shown.");
        }

        Mesh box = ProceduralMeshes.Box();
        return new Mesh(string.IsNullOrEmpty(name) ? "Missing" : name, box.Vertices, box.Indices, box.Normals, box.Uvs) { IsStandIn = true };
    }

    private static Sprite? LoadSpriteDefinition(GameRuntime runtime, string name, string path)
    {
        using JsonDocument? doc = AssetFile.Read(runtime, path);
        if (doc is null)
        {
            return null;
        }

        JsonElement o = doc.RootElement;
        void Warn(string m) => runtime.Log.Warning($"{path}: {m}.");
        AssetFile.WarnUnknownKeys(o, Warn, "image", "generate", "size", "color", "color2", "radius", "thickness", "cells", "seed", "border", "smooth", "repeat");
        Vector4 border = AssetFile.Vector4(o, "border", Vector4.Zero, Warn);
        bool smooth = AssetFile.Bool(o, "smooth", true, Warn), repeat = AssetFile.Bool(o, "repeat", true, Warn);
        if (AssetFile.String(o, "image", Warn) is { } image)
        {
            string file = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, image);
            if (!AssetFile.IsSafeName(image) || !File.Exists(file) || PngSize(file) is not { } size)
            {
                Warn($"'image' {image} is not a readable PNG next to the definition; a magenta checker is shown");
                return null;
            }

            return new Sprite(name, file, size.Width, size.Height, border) { Smooth = smooth, Repeat = repeat };
        }

        string kind = AssetFile.String(o, "generate", Warn) ?? "solid";
        Vector2 sz = AssetFile.Vector2(o, "size", new Vector2(32, 32), Warn);
        int w = Math.Clamp((int)sz.X, 1, 2048), h = Math.Clamp((int)sz.Y, 1, 2048);
        var p = new SpriteParameters
        {
            Color = AssetFile.Color(o, "color", Color.White, Warn),
            Color2 = AssetFile.Color(o, "color2", Color.Black, Warn),
            Radius = AssetFile.Float(o, "radius", 8f, Warn),
            Thickness = AssetFile.Float(o, "thickness", 4f, Warn),
            Cells = Math.Clamp(AssetFile.Int(o, "cells", 4, Warn), 1, 256),
            Seed = AssetFile.Int(o, "seed", 1, Warn),
        };
        byte[]? px = SpriteGenerator.Generate(kind, w, h, p);
        if (px is null)
        {
            Warn($"'generate' must be one of {string.Join(", ", SpriteGenerator.Kinds)}, not '{kind}'; a magenta checker is shown");
            return null;
        }

        return new Sprite(name, w, h, px, border) { Smooth = smooth, Repeat = repeat };
    }

    private static Mesh? LoadMeshFile(GameRuntime runtime, string name, string path)
    {
        using JsonDocument? doc = AssetFile.Read(runtime, path);
        if (doc is null)
        {
            return null;
        }

        JsonElement o = doc.RootElement;
        void Warn(string m) => runtime.Log.Warning($"{path}: {m}.");
        AssetFile.WarnUnknownKeys(o, Warn, "vertices", "triangles", "uvs", "flat");
        if (!o.TryGetProperty("vertices", out JsonElement ve) || ve.ValueKind != JsonValueKind.Array
            || !o.TryGetProperty("triangles", out JsonElement te) || te.ValueKind != JsonValueKind.Array)
        {
            Warn("a mesh needs 'vertices' (an array of [x, y, z]) and 'triangles' (an array of vertex indices); a magenta box is shown");
            return null;
        }

        var verts = new List<Vector3>();
        foreach (JsonElement v in ve.EnumerateArray())
        {
            float[]? n = AssetFile.Numbers(v, $"vertices[{verts.Count}]", 3, 3, Warn);
            if (n is null)
            {
                return null;
            }

            verts.Add(new Vector3(n[0], n[1], n[2]));
        }

        var uvs = new List<Vector2>();
        if (o.TryGetProperty("uvs", out JsonElement ue) && ue.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement v in ue.EnumerateArray())
            {
                float[]? n = AssetFile.Numbers(v, $"uvs[{uvs.Count}]", 2, 2, Warn);
                uvs.Add(n is null ? Vector2.Zero : new Vector2(n[0], n[1]));
            }
        }

        var tris = new List<int>();
        foreach (JsonElement t in te.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out int i) || i < 0 || i >= verts.Count)
            {
                Warn($"triangles[{tris.Count}] must be a vertex index from 0 to {verts.Count - 1}; a magenta box is shown");
                return null;
            }

            tris.Add(i);
        }

        if (tris.Count % 3 != 0)
        {
            Warn($"'triangles' holds {tris.Count} indices, not a multiple of 3; a magenta box is shown");
            return null;
        }

        if (uvs.Count != 0 && uvs.Count != verts.Count)
        {
            Warn($"'uvs' has {uvs.Count} entries for {verts.Count} vertices; they are ignored");
            uvs.Clear();
        }

        if (AssetFile.Bool(o, "flat", true, Warn))
        {
            var fv = new Vector3[tris.Count];
            var fuv = new Vector2[tris.Count];
            var fi = new int[tris.Count];
            for (int i = 0; i < tris.Count; i++)
            {
                fv[i] = verts[tris[i]];
                fuv[i] = uvs.Count > 0 ? uvs[tris[i]] : Vector2.Zero;
                fi[i] = i;
            }

            return new Mesh(name, fv, fi, null, fuv);
        }

        return new Mesh(name, [.. verts], [.. tris], null, uvs.Count > 0 ? [.. uvs] : null);
    }

    /// <summary>Width and height from a PNG file's header, or null when it is not a PNG.</summary>
    internal static (int Width, int Height)? PngSize(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using FileStream f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return null;
            }

            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
