namespace Lentera.Engine.Physics;

/// <summary>The sides of a character controller's capsule that touched something during a move.</summary>
[Flags]
public enum CollisionSides
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>The capsule's sides touched something (a wall).</summary>
    Sides = 1,

    /// <summary>The top of the capsule touched something (a ceiling).</summary>
    Above = 2,

    /// <summary>The bottom of the capsule touched something (the ground).</summary>
    Below = 4,
}
