using Lentera.Engine.Physics;

namespace Lentera.Game.World;

/// <summary>The tags by which the world objects tell the heroine and enemies from other bodies.</summary>
internal static class WorldTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";

    /// <summary>True when the scene object that owns <paramref name="body"/> is tagged "Player".</summary>
    public static bool IsPlayer(Collider body) => body.SceneObject.Tag == Player;

    /// <summary>True for the heroine and for enemies: the bodies that open an automatic door.</summary>
    public static bool IsActor(Collider body) => body.SceneObject.Tag is Player or Enemy;
}
