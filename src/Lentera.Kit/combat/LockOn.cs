using Lentera.Engine.Core;

namespace Lentera.Kit.Combat;

/// <summary>The heroine's lock-on: the search sphere in front of her and the enemy it chose last.</summary>
public sealed class LockOn
{
    /// <summary>Whether she locks on before each blow. Default true.</summary>
    public bool enable = true;

    /// <summary>Radius of the search sphere. Default 5.</summary>
    public float radius = 5f;

    /// <summary>Distance of the sphere's centre in front of her. Default 4.</summary>
    public float lockOnRange = 4f;

    /// <summary>The enemy chosen by the last search; cleared at the start of each search.</summary>
    public Transform? lockTarget;

    /// <summary>The object of the last enemy chosen; kept by a search that finds none.</summary>
    public SceneObject? target;
}
