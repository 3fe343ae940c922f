using Lentera.Engine.Core;

namespace Lentera.Game.Packages.Menu;

/// <summary>
/// Marks a scene that gets no pause menu: a scene opts out by carrying this behaviour on any of its objects
/// (the splash, the main menu and the loading screen do). Every other scene gets the pause menu when it loads.
/// </summary>
public sealed class NoPauseMenu : Behaviour
{
}
