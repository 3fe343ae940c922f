/*
 * Uploads engine meshes and sprites to the GPU on first request and returns the stored copy
 * afterwards. Mesh and Texture each look in their own dictionary, build on a miss and store the
 * result; White is a shared fallback that Texture hands out when a sprite has no usable picture.
 * Every call, Dispose included, needs the window's graphics context to be open.
 */
using Lentera.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Lentera.Engine.Rendering.Mesh;

namespace Lentera.Desktop;

/// <summary>
/// The GPU copies of engine assets, made on first use and kept for the window's life: meshes (mirrored into
/// Raylib's frame, flat, unindexed so any size fits), and textures from sprites (pixels or PNG files).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two meshes with equal content get separate copies, and
    /// changing a mesh after its first use does not change its uploaded copy.
    /// </summary>
    private readonly Dictionary<EngineMesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    /// <summary>A 1 x 1 white texture (for untextured surfaces).</summary>
    public Texture2D White
    {
        get
        {
            // Id 0 means not created yet. The CPU image can be unloaded straight away because the
            // texture has its own copy.
            if (_white.Id == 0)
            {
                Image img = Raylib.GenImageColor(1, 1, Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }

            return _white;
        }
    }

    /// <summary>The uploaded copy of <paramref name="mesh"/>.</summary>
    public Raylib_cs.Mesh Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out Raylib_cs.Mesh m))
        {
            return m;
        }

        // One vertex is written per index, so shared corners are duplicated: a quad with 4
        // vertices and 6 indices becomes 6 vertices and 2 triangles. The arrays come from Raylib's
        // allocator because UnloadMesh frees them with it.
        int n = mesh.Indices.Length;
        m = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
        };
        for (int t = 0; t < n; t += 3)
        {
            // Mirror Z and reverse the winding (corners 1 and 2 swap), so fronts stay fronts.
            for (int k = 0; k < 3; k++)
            {
                // For k = 0, 1, 2 this reads corners 0, 2, 1, so indices 4, 5, 6 are written as 4,
                // 6, 5.
                int src = mesh.Indices[t + (k == 0 ? 0 : 3 - k)];
                int dst = t + k;
                System.Numerics.Vector3 p = mesh.Vertices[src], nn = mesh.Normals[src];
                m.Vertices[(dst * 3) + 0] = p.X;
                m.Vertices[(dst * 3) + 1] = p.Y;
                m.Vertices[(dst * 3) + 2] = -p.Z;
                m.Normals[(dst * 3) + 0] = nn.X;
                m.Normals[(dst * 3) + 1] = nn.Y;
                m.Normals[(dst * 3) + 2] = -nn.Z;
                m.TexCoords[(dst * 2) + 0] = mesh.Uvs[src].X;
                // V is flipped because the texture's rows start at the top: 0.25 becomes 0.75.
                m.TexCoords[(dst * 2) + 1] = 1f - mesh.Uvs[src].Y;
            }
        }

        // False marks the mesh as static. The upload fills in the GPU ids on m, so it must come
        // before m is stored.
        Raylib.UploadMesh(ref m, false);
        _meshes[mesh] = m;
        return m;
    }

    /// <summary>The texture of <paramref name="sprite"/> (the white texture when its file cannot be read).</summary>
    public Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out Texture2D tex))
        {
            return tex;
        }

        if (sprite.Pixels is { } px)
        {
            // The array is pinned only while the upload reads it. This image is not unloaded,
            // since its memory belongs to the managed array.
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else if (sprite.FilePath is { } file && File.Exists(file))
        {
            Image img = Raylib.LoadImage(file);
            // An image that failed to decode has null data and falls back to white.
            tex = img.Data is null ? White : Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            tex = White;
        }

        // The white texture is shared, so one sprite's filter and wrap settings must not be
        // applied to it.
        if (tex.Id != White.Id)
        {
            Raylib.SetTextureFilter(tex, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, sprite.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }

        // Fallbacks are stored too, so a file that appears later is not picked up.
        _textures[sprite] = tex;
        return tex;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (Raylib_cs.Mesh m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        // Several sprites may share the white texture, so it is skipped here and released once
        // below.
        foreach (Texture2D t in _textures.Values)
        {
            if (t.Id != _white.Id)
            {
                Raylib.UnloadTexture(t);
            }
        }

        if (_white.Id != 0)
        {
            Raylib.UnloadTexture(_white);
        }

        _meshes.Clear();
        _textures.Clear();
    }
}
