using System.Numerics;
using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour ("_Color"), named colour properties (always "_EmissionColor", and any
/// others content declares), named texture offsets ("_MainTex" for the texture, "_Noise" for the noise
/// texture), an optional texture and noise texture, a blend mode and a shading mode. Materials are shared
/// assets; a renderer makes its own instance the first time a behaviour asks for its <c>Material</c>, so one
/// object's change does not repaint every object sharing the asset. May be changed in any frame phase.
/// </summary>
public sealed class Material : IAsset
{
    /// <summary>Name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the emission colour property.</summary>
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>Name of the main texture's offset.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Name of the noise texture's offset.</summary>
    public const string NoiseProperty = "_Noise";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    /// <summary>Creates a material with a main colour (white by default) and black emission.</summary>
    public Material(string name, Color? color = null)
    {
        Name = Ensure.NotEmpty(name);
        _colors[ColorProperty] = color ?? Color.White;
        _colors[EmissionProperty] = Color.Black;
        _offsets[MainTextureProperty] = Vector2.Zero;
        _offsets[NoiseProperty] = Vector2.Zero;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>The main colour ("_Color"); its alpha is the opacity of transparent materials. Default white.</summary>
    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    /// <summary>The emitted colour ("_EmissionColor"), added after lighting; HDR values above 1 glow. Default black.</summary>
    public Color Emission
    {
        get => _colors[EmissionProperty];
        set => _colors[EmissionProperty] = value;
    }

    /// <summary>The main texture, multiplied with the colour, or null. Default none.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>How many times the main texture repeats across the mesh's texture coordinates. Default (1, 1).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>A noise texture whose brightness modulates the surface (light shafts), scrolled by "_Noise"; or null.</summary>
    public Sprite? NoiseTexture { get; set; }

    /// <summary>How the surface blends. Default opaque.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Lit or unlit. Default lit.</summary>
    public ShadingMode Shading { get; set; } = ShadingMode.Lit;

    /// <summary>Strength of the specular highlight, 0 (matte) to 1. Default 0.15.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Whether both sides of each triangle are drawn (leaves, light shafts). Default false.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>True when the material blends with what is behind it.</summary>
    public bool IsTransparent => Blend != BlendMode.Opaque;

    /// <summary>The material this one was instanced from, or null for a shared asset.</summary>
    public Material? InstanceOf { get; private set; }

    /// <summary>The colour property names this material has.</summary>
    public IEnumerable<string> ColorNames => _colors.Keys;

    /// <summary>The texture offset names this material has.</summary>
    public IEnumerable<string> OffsetNames => _offsets.Keys;

    /// <summary>True when the material has the colour property <paramref name="property"/>.</summary>
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>The colour property, or transparent black when the material has none of that name.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out Color c) ? c : Color.Clear;

    /// <summary>Sets (or adds) a colour property.</summary>
    public void SetColor(string property, Color value) => _colors[Ensure.NotEmpty(property)] = value;

    /// <summary>The texture offset of <paramref name="property"/>, or zero.</summary>
    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out Vector2 v) ? v : Vector2.Zero;

    /// <summary>Sets (or adds) a texture offset; "_MainTex" scrolls the texture and "_Noise" the noise texture.</summary>
    public void SetTextureOffset(string property, Vector2 offset) => _offsets[Ensure.NotEmpty(property)] = offset;

    /// <summary>A copy of this material named "<c>Name (Instance)</c>" that remembers what it was made from.</summary>
    public Material CreateInstance()
    {
        var m = new Material(InstanceName);
        m.TakeFrom(this);
        return m;
    }

    /// <summary>The name an instance of this material has.</summary>
    internal string InstanceName => Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)";

    /// <summary>
    /// Makes this instance what <see cref="CreateInstance"/> on <paramref name="source"/> would make now: a renderer
    /// that is reused draws with its old instance again, filled anew, instead of making one.
    /// </summary>
    internal void TakeFrom(Material source)
    {
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        NoiseTexture = source.NoiseTexture;
        Blend = source.Blend;
        Shading = source.Shading;
        Specular = source.Specular;
        DoubleSided = source.DoubleSided;
        InstanceOf = source.InstanceOf ?? source;
        _colors.Clear();
        foreach ((string k, Color v) in source._colors)
        {
            _colors[k] = v;
        }

        _offsets.Clear();
        foreach ((string k, Vector2 v) in source._offsets)
        {
            _offsets[k] = v;
        }
    }

    /// <summary>The magenta stand-in shown where a material is missing.</summary>
    public static Material StandIn(string name) => new(string.IsNullOrEmpty(name) ? "Missing" : name, new Color(1f, 0f, 1f))
    {
        Shading = ShadingMode.Unlit,
    };

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}'";
}
