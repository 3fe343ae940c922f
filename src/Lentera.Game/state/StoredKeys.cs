namespace Lentera.Game.State;

/// <summary>The fixed keys of the settings store that carry the game's progress.</summary>
public static class StoredKeys
{
    /// <summary>String: the scene in which the game was last saved; "" when never saved.</summary>
    public const string SceneName = "sceneName";

    /// <summary>String: the scene the loading screen is to load next; deleted when the loading screen reads it.</summary>
    public const string SceneToLoad = "sceneToLoad";

    /// <summary>Integer: experience points.</summary>
    public const string Experience = "EXP";

    /// <summary>Integer: the chapter level (default key of <see cref="SetLevel"/>).</summary>
    public const string Level = "Level";
}
