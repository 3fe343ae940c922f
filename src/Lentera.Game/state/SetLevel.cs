using Lentera.Engine.Core;

namespace Lentera.Game.State;

/// <summary>Shows the one of four sets of a scene's content that belongs to the stored chapter level.</summary>
public sealed class SetLevel : Behaviour
{
    /// <summary>Content shown at chapter level 0.</summary>
    public SceneObject? level0;

    /// <summary>Content shown at chapter level 1.</summary>
    public SceneObject? level1;

    /// <summary>Content shown at chapter level 2.</summary>
    public SceneObject? level2;

    /// <summary>Content shown at chapter level 3.</summary>
    public SceneObject? level3;

    /// <summary>The key of the chapter level. Default "Level".</summary>
    public string prefs = StoredKeys.Level;

    /// <summary>Applies the stored level once when the object starts; values outside 0 to 3 change nothing.</summary>
    public override void OnStarted()
    {
        int level = Settings.ReadInt(prefs);
        if (level is < 0 or > 3)
        {
            return;
        }

        Apply(level0, level == 0);
        Apply(level1, level == 1);
        Apply(level2, level == 2);
        Apply(level3, level == 3);
    }

    private static void Apply(SceneObject? target, bool active)
    {
        if (target.Exists())
        {
            target.SetActive(active);
        }
    }
}
