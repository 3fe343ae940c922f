using Lentera.Engine.Core;

namespace Lentera.Engine.Rendering;

/// <summary>
/// What a runtime's scene shows right now: the enabled renderers, lights, cameras, particle systems and trails
/// of active objects, kept up to date by the components themselves as they are enabled and disabled. The host
/// walks these lists in the drawing phase; tests read them headless. One per runtime (in its services).
/// </summary>
public sealed class RenderRegistry
{
    private readonly Dictionary<MeshKind, Mesh> _procedural = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Enabled mesh renderers on active objects, in the order they were enabled.</summary>
    public List<MeshRenderer> Renderers { get; } = [];

    /// <summary>Enabled lights on active objects.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Enabled cameras on active objects.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Enabled particle systems on active objects.</summary>
    public List<ParticleSystem> ParticleSystems { get; } = [];

    /// <summary>Enabled trail renderers on active objects.</summary>
    public List<TrailRenderer> Trails { get; } = [];

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderRegistry Of(GameRuntime runtime) => Ensure.NotNull(runtime).Services.GetOrAdd(static () => new RenderRegistry());

    /// <summary>The procedural mesh of <paramref name="kind"/>, built once per runtime.</summary>
    public Mesh ProceduralMesh(MeshKind kind)
    {
        if (!Enum.IsDefined(kind))
        {
            kind = MeshKind.Box;
        }

        if (!_procedural.TryGetValue(kind, out Mesh? m))
        {
            m = ProceduralMeshes.Create(kind);
            _procedural[kind] = m;
        }

        return m;
    }

    /// <summary>
    /// The main directional light: the brightest enabled directional light that casts shadows, else the brightest
    /// directional light; null when there is none.
    /// </summary>
    public Light? MainDirectionalLight()
    {
        Light? best = null;
        foreach (Light l in Lights)
        {
            if (l.type != LightType.Directional)
            {
                continue;
            }

            if (best is null || (l.castShadows && !best.castShadows) || (l.castShadows == best.castShadows && l.EffectiveIntensity > best.EffectiveIntensity))
            {
                best = l;
            }
        }

        return best;
    }

    /// <summary>Logs <paramref name="message"/> as a warning once per <paramref name="key"/>.</summary>
    internal void WarnOnce(Log log, string key, string message)
    {
        if (_warned.Add(key))
        {
            log.Warning(message);
        }
    }

    internal static void Toggle<T>(List<T> list, T item, bool add)
    {
        if (add)
        {
            if (!list.Contains(item))
            {
                list.Add(item);
            }
        }
        else
        {
            list.Remove(item);
        }
    }
}
