using Lentera.Engine.Core;
using Lentera.Engine.Mathematics;

namespace Lentera.Engine.Rendering;

/// <summary>
/// Draws a mesh (a procedural <see cref="meshKind"/>, or the data mesh <see cref="mesh"/>) with one or more
/// materials; each material draws the whole mesh once, in order. Shown while the behaviour is enabled and its
/// object active. Reading <see cref="Material"/> gives the renderer its own instance of the first material
/// (made once); <see cref="SharedMaterial"/> is the asset itself. Animation clips set "_Color" and
/// "_EmissionColor" through <see cref="IColorPropertyTarget"/>, on the renderer's own instance.
/// </summary>
public sealed class MeshRenderer : Behaviour, IColorPropertyTarget
{
    /// <summary>The procedural mesh drawn when <see cref="mesh"/> is empty. Default box.</summary>
    public MeshKind meshKind = MeshKind.Box;

    /// <summary>A mesh from content (or code); when set it replaces <see cref="meshKind"/>. Default none.</summary>
    public Mesh? mesh;

    /// <summary>The materials, drawn in order. Default empty (drawn with the magenta stand-in).</summary>
    public List<Material> materials = [];

    /// <summary>Whether the mesh casts a shadow from the main light. Default true.</summary>
    public bool castShadows = true;

    /// <summary>Whether the main light's shadow darkens the mesh. Default true.</summary>
    public bool receiveShadows = true;

    private readonly List<Material> _instances = [];
    private Material[]? _standIn;

    /// <summary>The mesh that is drawn: <see cref="mesh"/>, or the runtime's procedural mesh of <see cref="meshKind"/>.</summary>
    public Mesh DrawnMesh
    {
        get
        {
            if (mesh is not null)
            {
                return mesh;
            }

            if (!Enum.IsDefined(meshKind) && IsAttached)
            {
                RenderRegistry.Of(Runtime).WarnOnce(Log, "meshkind:" + Path, $"MeshRenderer on '{Path}': unknown mesh kind {(int)meshKind}; a box is drawn instead.");
            }

            return IsAttached ? RenderRegistry.Of(Runtime).ProceduralMesh(meshKind) : ProceduralMeshes.Create(meshKind);
        }
    }

    /// <summary>
    /// The renderer's own instance of its first material, made from the shared one on first use; setting it
    /// replaces the first material. Null only when the renderer has no material at all.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (materials.Count == 0 || materials[0] is null)
            {
                return null;
            }

            return OwnInstance(0);
        }

        set
        {
            Material given = Ensure.NotNull(value);
            if (materials.Count == 0)
            {
                materials.Add(given);
            }
            else
            {
                materials[0] = given;
            }
        }
    }

    /// <summary>The first material as it is (shared with other renderers); setting it replaces the first material.</summary>
    public Material? SharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set => Material = Ensure.NotNull(value);
    }

    /// <summary>Every material as the renderer's own instance (made on first use).</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            var list = new List<Material>(materials.Count);
            for (int i = 0; i < materials.Count; i++)
            {
                if (materials[i] is not null)
                {
                    list.Add(OwnInstance(i));
                }
            }

            return list;
        }
    }

    /// <summary>
    /// The materials to draw with, as the host sees them: the current list, or the magenta stand-in when the
    /// list is empty or the mesh is a stand-in. Does not create instances.
    /// </summary>
    public IReadOnlyList<Material> DrawnMaterials
    {
        get
        {
            if (HasNoMaterial || (mesh?.IsStandIn ?? false))
            {
                // Kept, not rebuilt: the host asks every frame.
                _standIn ??= [Rendering.Material.StandIn("Missing")];
                return _standIn;
            }

            return materials;
        }
    }

    /// <inheritdoc />
    public bool TrySetColor(string property, Color value)
    {
        // A property the material does not have is refused (as reading it is) rather than added unseen, and
        // refusing it makes no instance.
        if (SharedMaterial is not { } shared || !shared.HasColor(property))
        {
            return false;
        }

        Material m = Material!;
        m.SetColor(property, value);
        return true;
    }

    /// <inheritdoc />
    public bool TryGetColor(string property, out Color value)
    {
        value = default;
        Material? m = SharedMaterial;
        if (m is null || !m.HasColor(property))
        {
            return false;
        }

        value = m.GetColor(property);
        return true;
    }

    /// <inheritdoc />
    public override void OnEnabled()
    {
        RenderRegistry registry = RenderRegistry.Of(Runtime);
        RenderRegistry.Toggle(registry.Renderers, this, true);
        if (HasNoMaterial)
        {
            registry.WarnOnce(Log, "nomaterial:" + Path, $"MeshRenderer on '{Path}' has no material; it is drawn with the magenta stand-in.");
        }
    }

    /// <inheritdoc />
    public override void OnDisabled() => RenderRegistry.Toggle(RenderRegistry.Of(Runtime).Renderers, this, false);

    private bool HasNoMaterial => materials.Count == 0 || materials.TrueForAll(static m => m is null);

    private Material OwnInstance(int slot)
    {
        Material m = materials[slot];
        if (_instances.Contains(m))
        {
            return m;
        }

        Material inst = KeptInstanceOf(m) ?? m.CreateInstance();
        materials[slot] = inst;
        // Forget instances the renderer no longer draws with, so that swapping materials (a lamp switched on
        // and off all evening) does not keep every instance ever made alive.
        for (int i = _instances.Count - 1; i >= 0; i--)
        {
            if (!materials.Contains(_instances[i]))
            {
                _instances.RemoveAt(i);
            }
        }

        if (!_instances.Contains(inst))
        {
            _instances.Add(inst);
        }

        return inst;
    }

    /// <summary>
    /// An instance this renderer made of <paramref name="shared"/> in a last life and no longer draws with (a
    /// reused copy of a template), filled again as a new instance would be; null when there is none.
    /// </summary>
    private Material? KeptInstanceOf(Material shared)
    {
        Material origin = shared.InstanceOf ?? shared;
        foreach (Material kept in _instances)
        {
            if (kept.InstanceOf == origin && kept.Name == shared.InstanceName && !materials.Contains(kept))
            {
                kept.TakeFrom(shared);
                return kept;
            }
        }

        return null;
    }

    /// <inheritdoc />
    /// <remarks>The material instances it made stay, to be filled again when it needs one of the same material.</remarks>
    protected internal override void ResetForReuse() => base.ResetForReuse();
}
