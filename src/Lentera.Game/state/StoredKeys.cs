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

    /// <summary>Integer: the outfit number 0 to 5 (default key of the wardrobe's Costume and SetActivePintu).</summary>
    public const string Outfit = "Outfit";

    /// <summary>Integer: a costume unlock, 0 not obtained (default key of GetCostume).</summary>
    public const string Outfit2 = "Outfit2";

    /// <summary>Integer: the hairstyle number 0 to 2 (default key of the wardrobe's Hair).</summary>
    public const string Hair = "Hair";

    /// <summary>Integer: the dress prize flag (default key of SetPref).</summary>
    public const string Dress = "Dress";

    /// <summary>Integer: the ghost form, 1 unlocked (default key of GhostMode, GhostModePC and SetActivePref).</summary>
    public const string Ghost = "Ghost";
}
