using Lentera.Engine.Core;

namespace Lentera.Engine.Physics;

/// <summary>The physics world of one runtime: colliders, bodies, trigger volumes, contacts and queries.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The runtime the world belongs to.</summary>
    public GameRuntime Runtime => _runtime;

    internal void Simulate(float step)
    {
    }

    internal void DispatchEvents()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
