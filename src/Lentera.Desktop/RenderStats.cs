namespace Lentera.Desktop;

/// <summary>What the last frame drew: for the benchmark and for tests of culling and batching.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draws (instances) of solid surfaces.</summary>
    public int OpaqueInstances { get; internal set; }

    /// <summary>Instanced draw calls of solid surfaces.</summary>
    public int OpaqueBatches { get; internal set; }

    /// <summary>Transparent surfaces drawn, back to front.</summary>
    public int TransparentDraws { get; internal set; }

    /// <summary>Renderers left out because they were outside the view.</summary>
    public int Culled { get; internal set; }

    /// <summary>Instances drawn into the shadow map.</summary>
    public int ShadowCasters { get; internal set; }

    /// <summary>Point and spot lights used.</summary>
    public int Lights { get; internal set; }

    /// <summary>Particles drawn.</summary>
    public int Particles { get; internal set; }

    internal void Reset()
    {
        OpaqueInstances = OpaqueBatches = TransparentDraws = Culled = ShadowCasters = Lights = Particles = 0;
    }
}
