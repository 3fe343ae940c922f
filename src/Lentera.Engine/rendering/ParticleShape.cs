namespace Lentera.Engine.Rendering;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the system's radius, flying up a cone around the object's up axis.</summary>
    Cone,

    /// <summary>From inside a sphere of the system's radius, flying outwards.</summary>
    Sphere,

    /// <summary>From inside a box of size 2 x radius, flying up the object's up axis.</summary>
    Box,
}
