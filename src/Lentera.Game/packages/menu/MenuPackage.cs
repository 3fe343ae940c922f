using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// The menu template's part of a runtime: at install (every start of the game) it puts the stored options
/// into effect, and on every scene load it gives the scene its pause menu, a copy of the template
/// <see cref="PauseTemplate"/>, unless the scene opts out with <see cref="NoPauseMenu"/> or already has one.
/// One per runtime.
/// </summary>
public sealed class MenuPackage
{
    /// <summary>The template every game scene gets a copy of.</summary>
    public const string PauseTemplate = "PauseMenu";

    private readonly GameRuntime _runtime;
    private bool _warnedMissing;

    private MenuPackage(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>
    /// Installs the menu package into <paramref name="runtime"/> (once; later calls return the same one) and
    /// applies the stored options. Call before the first scene loads.
    /// </summary>
    public static MenuPackage Install(GameRuntime runtime)
    {
        Ensure.NotNull(runtime);
        bool fresh = runtime.Services.Get<MenuPackage>() is null;
        MenuPackage package = runtime.Services.GetOrAdd(() => new MenuPackage(runtime));
        if (fresh)
        {
            GameOptions.ApplyAll(runtime);
        }

        return package;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_runtime.FindFirst<NoPauseMenu>(includeInactive: true) is not null || _runtime.FindFirst<PauseMenu>(includeInactive: true) is not null)
        {
            return;
        }

        SceneObject? template = _runtime.Templates.Get(PauseTemplate);
        if (template is null)
        {
            if (!_warnedMissing)
            {
                _warnedMissing = true;
                _runtime.Log.Warning($"menu: no template '{PauseTemplate}', so scene '{scene.Name}' and the scenes after it have no pause menu.");
            }

            return;
        }

        _runtime.Spawn(template);
    }
}
