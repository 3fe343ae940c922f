using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Lentera.Engine.Content;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// The asset kinds "material", "sprite" and "mesh": <c>content/materials/NAME.material.json</c>,
/// <c>content/sprites/NAME.sprite.json</c> (generated) or <c>NAME.png</c>, <c>content/meshes/NAME.mesh.json</c>;
/// the procedural meshes are also known by their kind's name ("Box", "Sphere"...). A name with no file, or a
/// faulty file, gives a warning in the content fault format and a visible stand-in (magenta), never a crash;
/// <c>lentera check</c> reports the same faults as errors. <see cref="Hosting.EngineAssets"/> registers the loaders.
/// </summary>
public static partial class RenderAssets
{
    /// <summary>
    /// Root keys handed to AssetFiles.Open with a material file. Keep the list in step with the
    /// names ReadMaterial reads.
    /// </summary>
    private static readonly string[] MaterialKeys = ["color", "emission", "colors", "texture", "textureScale", "noise", "offsets", "blend", "shading", "specular", "doubleSided"];
    private static readonly string[] SpriteKeys = ["image", "generate", "size", "color", "color2", "radius", "thickness", "cells", "seed", "border", "smooth", "repeat", "shapes", "mask"];
    /// <summary>
    /// Keys of one entry inside "shapes", checked per entry by ReadShape rather than by
    /// AssetFiles.Open.
    /// </summary>
    private static readonly string[] ShapeKeys = ["shape", "center", "size", "rotation", "radius", "thickness", "points", "from", "to", "width", "color"];
    private static readonly string[] MeshKeys = ["vertices", "triangles", "uvs", "flat", "lathe", "extrude", "tube"];

    /// <summary>Loads material <paramref name="name"/>, or returns its magenta stand-in with a warning.</summary>
    public static Material LoadMaterial(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        string? path = AssetFiles.ExistingFile(runtime, "materials", name, ".material.json");
        if (path is null)
        {
            runtime.Log.Warning($"material '{name}' not found ({AssetFiles.Expected(runtime, "materials", name, ".material.json")}); a magenta stand-in is shown.");
            return Material.StandIn(name);
        }

        var reader = new ContentReader(ContentFiles.NameOf(path));
        Material? material = ReadMaterial(runtime, reader, name, path, check: false);
        // Logged before the result is used, so a material that was read only in part still tells
        // what was wrong with it.
        AssetFiles.LogFaults(runtime, reader);
        return material ?? Material.StandIn(name);
    }

    /// <summary>Loads sprite <paramref name="name"/> (definition or PNG), or returns the magenta checker with a warning.</summary>
    public static Sprite LoadSprite(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        if (AssetFiles.ExistingFile(runtime, "sprites", name, ".sprite.json") is { } def)
        {
            var reader = new ContentReader(ContentFiles.NameOf(def));
            Sprite? sprite = ReadSprite(reader, name, def);
            AssetFiles.LogFaults(runtime, reader);
            return sprite ?? SpriteGenerator.StandIn(name);
        }

        if (AssetFiles.ExistingFile(runtime, "sprites", name, ".png") is { } png && PngSize(png) is { } size)
        {
            // Only the path and size are kept, not the pixels. Border, Smooth and Repeat stay at
            // their defaults, because a bare PNG has nowhere to state them.
            return new Sprite(name, png, size.Width, size.Height);
        }

        runtime.Log.Warning($"sprite '{name}' not found ({AssetFiles.Expected(runtime, "sprites", name, ".sprite.json")} or {name}.png); a magenta checker is shown.");
        return SpriteGenerator.StandIn(name);
    }

    /// <summary>Loads mesh <paramref name="name"/>: a procedural kind's name or a data mesh; a magenta box with a warning otherwise.</summary>
    public static Mesh LoadMesh(GameRuntime runtime, string name)
    {
        Ensure.NotNull(runtime);
        // Kind names come before files, so a mesh file named like a kind is not reached.
        // Enum.TryParse also accepts number text, and IsDefined turns away a number that belongs
        // to no kind. Case counts: "box" is not "Box".
        if (Enum.TryParse(name, ignoreCase: false, out MeshKind kind) && Enum.IsDefined(kind))
        {
            // The registry builds each kind once, so callers in one runtime share the same Mesh
            // object.
            return RenderRegistry.Of(runtime).ProceduralMesh(kind);
        }

        if (AssetFiles.ExistingFile(runtime, "meshes", name, ".mesh.json") is { } path)
        {
            var reader = new ContentReader(ContentFiles.NameOf(path));
            Mesh? mesh = ReadMesh(reader, name, path);
            AssetFiles.LogFaults(runtime, reader);
            if (mesh is not null)
            {
                return mesh;
            }
        }
        else
        {
            // Runs only when there is no file. A file with faults has already had them logged
            // above, and then goes on to the same magenta box.
            runtime.Log.Warning($"mesh '{name}' is neither a mesh kind ({string.Join(", ", Enum.GetNames<MeshKind>())}) nor {AssetFiles.Expected(runtime, "meshes", name, ".mesh.json")}; a magenta box is shown.");
        }

        // The box's data is wrapped in a new Mesh so that it can carry the requested name and the
        // IsStandIn mark. An empty name becomes "Missing".
        Mesh box = ProceduralMeshes.Box();
        return new Mesh(string.IsNullOrEmpty(name) ? "Missing" : name, box.Vertices, box.Indices, box.Normals, box.Uvs) { IsStandIn = true };
    }

    /// <summary>Reads material <paramref name="name"/>'s file for <c>lentera check</c>: its faults, and a warning for each sprite it names that is not there.</summary>
    public static IReadOnlyList<ContentError> CheckMaterial(GameRuntime runtime, string name)
    {
        string path = AssetFiles.FileIn(runtime, "materials", name, ".material.json");
        var reader = new ContentReader(ContentFiles.NameOf(path));
        // The material itself is dropped; the reader holds the outcome. With check set, SpriteOf
        // also adds a warning for each sprite name that does not exist.
        ReadMaterial(runtime, reader, name, path, check: true);
        return reader.Issues;
    }

    /// <summary>Reads sprite <paramref name="name"/>'s definition for <c>lentera check</c> and returns its faults.</summary>
    public static IReadOnlyList<ContentError> CheckSprite(GameRuntime runtime, string name)
    {
        string path = AssetFiles.FileIn(runtime, "sprites", name, ".sprite.json");
        var reader = new ContentReader(ContentFiles.NameOf(path));
        // Runs the full read, pixels included, because an unknown "generate" kind shows itself
        // only when SpriteGenerator.Generate returns null.
        ReadSprite(reader, name, path);
        return reader.Issues;
    }

    /// <summary>Reads mesh <paramref name="name"/>'s file for <c>lentera check</c> and returns its faults.</summary>
    public static IReadOnlyList<ContentError> CheckMesh(GameRuntime runtime, string name)
    {
        string path = AssetFiles.FileIn(runtime, "meshes", name, ".mesh.json");
        var reader = new ContentReader(ContentFiles.NameOf(path));
        ReadMesh(reader, name, path);
        return reader.Issues;
    }

    /// <summary>
    /// Returns null only when the document cannot be opened. The document is disposed on return, so
    /// every value must be taken out of its JsonElements before then.
    /// </summary>
    private static Material? ReadMaterial(GameRuntime runtime, ContentReader r, string name, string path, bool check)
    {
        using JsonDocument? doc = AssetFiles.Open(r, path, MaterialKeys);
        if (doc is null)
        {
            return null;
        }

        JsonElement o = doc.RootElement;
        // Each property is read on its own with a default for when it is absent. Specular is also
        // held to 0 to 1, so 1.7 in the file becomes 1.
        var mat = new Material(name, r.Optional(o, "$", "color", Color.White, r.Color))
        {
            Emission = r.Optional(o, "$", "emission", Color.Black, r.Color),
            TextureScale = r.Optional(o, "$", "textureScale", Vector2.One, r.Vector2),
            Blend = r.Optional(o, "$", "blend", BlendMode.Opaque, (e, p) => r.Enum<BlendMode>(e, p)),
            Shading = r.Optional(o, "$", "shading", ShadingMode.Lit, (e, p) => r.Enum<ShadingMode>(e, p)),
            Specular = Math.Clamp(r.Optional(o, "$", "specular", 0.15f, r.Number), 0f, 1f),
            DoubleSided = r.Optional(o, "$", "doubleSided", false, r.Bool),
        };
        if (r.Optional<string?>(o, "$", "texture", null, r.NonEmpty) is { } texture)
        {
            mat.Texture = SpriteOf(runtime, r, texture, "$.texture", check);
        }

        if (r.Optional<string?>(o, "$", "noise", null, r.NonEmpty) is { } noise)
        {
            mat.NoiseTexture = SpriteOf(runtime, r, noise, "$.noise", check);
        }

        // The value is read before the setter is called, so a faulty entry leaves the material
        // unchanged for that name and the next entry is still read.
        ReadNamed(r, o, "colors", (key, e, p) => mat.SetColor(key, r.Color(e, p)));
        ReadNamed(r, o, "offsets", (key, e, p) => mat.SetTextureOffset(key, r.Vector2(e, p)));
        return mat;
    }

    /// <summary>An object of named values ("colors": {"_EmissionColor": [1, 0, 0]}): each read on its own, a faulty one skipped.</summary>
    private static void ReadNamed(ContentReader r, JsonElement o, string key, Action<string, JsonElement, string> read)
    {
        if (!o.TryGetProperty(key, out JsonElement values))
        {
            return;
        }

        string path = ContentJson.Child("$", key);
        // Recover answers false when Expect throws, so a value that is not an object is reported
        // once and the loop is skipped.
        if (r.Recover(() => r.Expect(values, JsonValueKind.Object, path)))
        {
            foreach (JsonProperty p in values.EnumerateObject())
            {
                // Recorded directly, not thrown, since this line stands outside any Recover and a
                // throw would end the whole material.
                if (p.Name.Length == 0)
                {
                    r.Record(ContentJson.Child(path, p.Name), "a property name must not be empty");
                    continue;
                }

                r.Recover(() => read(p.Name, p.Value, ContentJson.Child(path, p.Name)));
            }
        }
    }

    /// <summary>
    /// Adds the missing-sprite warning to the reader only in check mode; in a normal load the
    /// sprite's own loader logs it. The sprite is fetched in both modes.
    /// </summary>
    private static Sprite? SpriteOf(GameRuntime runtime, ContentReader r, string name, string path, bool check)
    {
        if (check && runtime.Assets.Exists("sprite", name) == false)
        {
            r.Warn(path, $"no sprite named '{name}'; a magenta checker is shown", NameSuggester.Nearest(name, runtime.Assets.KnownNames("sprite")));
        }

        return runtime.Assets.Get<Sprite>("sprite", name);
    }

    private static Sprite? ReadSprite(ContentReader r, string name, string path)
    {
        using JsonDocument? doc = AssetFiles.Open(r, path, SpriteKeys);
        if (doc is null)
        {
            return null;
        }

        JsonElement o = doc.RootElement;
        Vector4 border = r.Optional(o, "$", "border", Vector4.Zero, r.Vector4);
        bool smooth = r.Optional(o, "$", "smooth", true, r.Bool), repeat = r.Optional(o, "$", "repeat", true, r.Bool);
        if (o.TryGetProperty("image", out JsonElement imageElement))
        {
            if (r.Recover(() => r.NonEmpty(imageElement, "$.image"), null) is not { } image)
            {
                return null;
            }

            string file = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, image);
            // The tests run in order and stop at the first failure: the name must be plain before
            // the disk is touched, the file must exist, and its header must give a size.
            if (!ContentFiles.IsPlainName(image) || !File.Exists(file) || PngSize(file) is not { } size)
            {
                r.Record("$.image", $"'{image}' is not a readable PNG next to the definition; a magenta checker is shown");
                return null;
            }

            return new Sprite(name, file, size.Width, size.Height, border) { Smooth = smooth, Repeat = repeat };
        }

        string kind = r.Optional(o, "$", "generate", "solid", r.NonEmpty);
        Vector2 sz = r.Optional(o, "$", "size", new Vector2(32, 32), r.Vector2);
        // The cast drops the fraction before the clamp: 40.9 gives 40, 0.5 gives 0 and then 1,
        // 5000 gives 2048. The upper limit keeps the RGBA buffer to 2048 x 2048 x 4 bytes, 16 MiB.
        int w = Math.Clamp((int)sz.X, 1, 2048), h = Math.Clamp((int)sz.Y, 1, 2048);
        // Parameters for every kind are filled, whichever kind was asked for. In the "mask" switch
        // the throw is a way to report: Recover catches it, records the fault with a suggestion
        // and yields false, so the sprite is still made without a mask.
        var p = new SpriteParameters
        {
            Color = r.Optional(o, "$", "color", Color.White, r.Color),
            Color2 = r.Optional(o, "$", "color2", Color.Black, r.Color),
            Radius = r.Optional(o, "$", "radius", 8f, r.Number),
            Thickness = r.Optional(o, "$", "thickness", 4f, r.Number),
            Cells = Math.Clamp(r.Optional(o, "$", "cells", 4, r.Int), 1, 256),
            Seed = r.Optional(o, "$", "seed", 1, r.Int),
            Shapes = o.TryGetProperty("shapes", out JsonElement shapes) ? r.Recover(() => ReadShapes(r, shapes), []) : [],
            CircleMask = r.Optional(o, "$", "mask", "none", r.NonEmpty) switch
            {
                "circle" => true,
                "none" => false,
                string other => r.Recover<bool>(() => throw r.Error("$.mask", $"'{other}' is not a mask (known: circle, none)", NameSuggester.Nearest(other, ["circle", "none"])), false),
            },
        };
        // The count is also zero when every listed shape was faulty and left out. This records a
        // fault but does not stop the read.
        if (kind == "shapes" && p.Shapes.Count == 0)
        {
            r.Record("$.shapes", "a \"shapes\" sprite needs at least one shape; it stays clear");
        }

        byte[]? px = SpriteGenerator.Generate(kind, w, h, p);
        if (px is null)
        {
            r.Record("$.generate", $"'{kind}' is not one of: {string.Join(", ", SpriteGenerator.Kinds)}; a magenta checker is shown", NameSuggester.Nearest(kind, SpriteGenerator.Kinds));
            return null;
        }

        // The Sprite constructor throws unless the buffer holds exactly w * h * 4 bytes, so w and
        // h must be the values given to Generate.
        return new Sprite(name, w, h, px, border) { Smooth = smooth, Repeat = repeat };
    }

    // The shapes of a drawn sprite; a faulty shape is reported and left out, the others are drawn.
    private static List<SpriteShape> ReadShapes(ContentReader r, JsonElement shapes)
    {
        var list = new List<SpriteShape>();
        int i = 0;
        foreach (JsonElement e in r.Array(shapes, "$.shapes"))
        {
            // The index counts entries in the file, not shapes kept, so after a faulty second
            // entry the third is still reported at index 2.
            string at = ContentJson.Index("$.shapes", i++);
            SpriteShape? shape = r.Recover(() => ReadShape(r, e, at), null);
            if (shape is not null)
            {
                list.Add(shape);
            }
        }

        return list;
    }

    /// <summary>
    /// Throws on an unknown kind or too few points; ReadShapes catches that per entry, so no
    /// half-read shape enters the list.
    /// </summary>
    private static SpriteShape ReadShape(ContentReader r, JsonElement e, string at)
    {
        r.Keys(e, at, ShapeKeys);
        string kind = r.NonEmpty(r.Required(e, "shape", at), at + ".shape");
        if (!SpriteShape.Kinds.Contains(kind))
        {
            throw r.Error(at + ".shape", $"'{kind}' is not a shape (known: {string.Join(", ", SpriteShape.Kinds)})", NameSuggester.Nearest(kind, SpriteShape.Kinds));
        }

        // Stays empty for kinds other than "polygon", whose "points" are not read. For a polygon
        // one faulty point rejects the whole shape.
        var points = new List<Vector2>();
        if (kind == "polygon")
        {
            int k = 0;
            foreach (JsonElement pt in r.Array(r.Required(e, "points", at), at + ".points"))
            {
                points.Add(r.Vector2(pt, ContentJson.Index(at + ".points", k++)));
            }

            if (points.Count < 3)
            {
                throw r.Error(at + ".points", "a polygon needs at least three points");
            }
        }

        return new SpriteShape
        {
            Kind = kind,
            Center = r.Optional(e, at, "center", Vector2.Zero, r.Vector2),
            Size = r.Optional(e, at, "size", new Vector2(16f, 16f), r.Vector2),
            Rotation = r.Optional(e, at, "rotation", 0f, r.Number),
            Radius = r.Optional(e, at, "radius", 0f, r.NonNegative),
            Thickness = r.Optional(e, at, "thickness", 0f, r.NonNegative),
            Points = points,
            From = r.Optional(e, at, "from", Vector2.Zero, r.Vector2),
            To = r.Optional(e, at, "to", Vector2.Zero, r.Vector2),
            Width = r.Optional(e, at, "width", 2f, r.NonNegative),
            Color = r.Optional(e, at, "color", Color.White, r.Color),
        };
    }

    private static Mesh? ReadMesh(ContentReader r, string name, string path)
    {
        using JsonDocument? doc = AssetFiles.Open(r, path, MeshKeys);
        if (doc is null)
        {
            return null;
        }

        JsonElement o = doc.RootElement;
        // Three outcomes: null means no shape key was used and the vertex form below applies, an
        // empty string ends the read without a mesh, and any other value names the shape to build.
        if (ShapeOf(r, o) is { } shape)
        {
            return shape == string.Empty ? null : ReadShape(r, o, shape, name);
        }

        if (!o.TryGetProperty("vertices", out JsonElement ve) || !o.TryGetProperty("triangles", out JsonElement te))
        {
            r.Record("$", $"a mesh needs 'vertices' (an array of [x, y, z]) and 'triangles' (an array of vertex indices), or one shape: {string.Join(", ", ShapeKinds)}; a magenta box is shown");
            return null;
        }

        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // One Recover spans both arrays, so the first faulty entry rejects the mesh. Skipping a
        // single vertex would shift the later ones and make the triangle indices point at the
        // wrong places.
        bool read = r.Recover(() =>
        {
            foreach (JsonElement v in r.Array(ve, "$.vertices"))
            {
                verts.Add(r.Vector3(v, ContentJson.Index("$.vertices", verts.Count)));
            }

            foreach (JsonElement t in r.Array(te, "$.triangles"))
            {
                string at = ContentJson.Index("$.triangles", tris.Count);
                int i = r.Int(t, at);
                // Needs the vertices to be complete, which is why they are read first. With 4
                // vertices, 0 to 3 pass, while -1 and 4 throw.
                tris.Add(i >= 0 && i < verts.Count ? i : throw r.Error(at, $"expected a vertex index from 0 to {verts.Count - 1}, found {t.GetRawText()}; a magenta box is shown"));
            }
        });
        if (!read)
        {
            return null;
        }

        // Three indices make one triangle: 7 would leave 1 over and is refused. An empty list
        // passes.
        if (tris.Count % 3 != 0)
        {
            r.Record("$.triangles", $"holds {tris.Count} indices, not a multiple of 3; a magenta box is shown");
            return null;
        }

        if (o.TryGetProperty("uvs", out JsonElement ue))
        {
            // Faulty uvs cost only the uvs, not the mesh, so they have a Recover of their own.
            r.Recover(() =>
            {
                foreach (JsonElement v in r.Array(ue, "$.uvs"))
                {
                    uvs.Add(r.Vector2(v, ContentJson.Index("$.uvs", uvs.Count)));
                }

                if (uvs.Count != 0 && uvs.Count != verts.Count)
                {
                    throw r.Error("$.uvs", $"has {uvs.Count} entries for {verts.Count} vertices; they are ignored");
                }
            });
            // Stands outside the lambda because a bad entry throws before the count test there and
            // leaves a partial list. After this the list is either empty or matches the vertices
            // one to one, which the lookups below rely on.
            if (uvs.Count != verts.Count)
            {
                uvs.Clear();
            }
        }

        // Flat meshes give every triangle corner a vertex of its own, so neighbouring faces share
        // none. A cube of 8 vertices and 36 indices becomes 36 vertices with indices 0 to 35.
        if (r.Optional(o, "$", "flat", true, r.Bool))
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

        // Smooth meshes keep the shared vertices as written. Without uvs null is passed here,
        // where the flat form passes zeros.
        return new Mesh(name, [.. verts], [.. tris], null, uvs.Count > 0 ? [.. uvs] : null);
    }

    /// <summary>Width and height from a PNG file's header, or null when it is not a PNG.</summary>
    internal static (int Width, int Height)? PngSize(string path)
    {
        try
        {
            // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
            // type, so width lies at byte 16 and height at 20; 24 bytes reach the end of both.
            Span<byte> head = stackalloc byte[24];
            using FileStream f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return null;
            }

            // PNG integers are big-endian whatever the machine: bytes 0, 0, 1, 0 read as 256.
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            // A value with its top bit set reads as negative here, and is refused along with zero.
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
